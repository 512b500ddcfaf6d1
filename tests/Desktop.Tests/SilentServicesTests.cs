/*
 * Runs the game against a local listener that accepts connections but sends nothing, then judges
 * the run from its log. The windowed test waits for the splash to go, ends the game with a signal
 * and compares the log's time stamps with the startup deadline. The headless test needs no display
 * and checks that autoplay starts after the configuration fetch has failed. Both hand
 * SilentService's Environment to the launched game, and the service must outlive that run.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Desktop.Tests;

/// <summary>The game when the publisher's services take the connection and never say a word.</summary>
public sealed class SilentServicesTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [SkippableFact]
    public void The_menu_is_up_within_the_splash_deadline_when_the_services_never_answer()
    {
        display.Require();
        using var silent = new SilentService();
        var shot = Path.Combine(Path.GetTempPath(), $"brushline-silent-{Guid.NewGuid():N}.png");
        var data = BrushlineRun.WithConsentAnswered(BrushlineRun.NewDataFolder());

        // Until the splash has gone (or a minute, which fails below), then quit as a player would.
        var game = BrushlineRun.LaunchWith(display.Name, data, silent.Environment, [.. BrushlineRun.SmallWindow, "--screenshot", shot]);
        // The result is not checked here: if the splash never goes, the game is still stopped and
        // LineTime then fails with the whole log. No frame count is passed, so the run relies on
        // the signal below to end.
        game.WaitUntil(() => game.LogSoFar().Contains("Splash screen hidden", StringComparison.Ordinal), TimeSpan.FromMinutes(1));
        if (!game.HasExited)
        {
            game.Signal(15);
        }

        var run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.True(silent.Connections > 0, "the game never asked the service");
        var shown = LineTime(run.Log, "Splash screen shown");
        var hidden = LineTime(run.Log, "Splash screen hidden");
        Assert.True((hidden - shown).TotalSeconds <= Ombrel.GameConfig.StartupDeadlineSeconds + 5, run.Log);
        Assert.Contains("panel MainPanel opened", run.Log, StringComparison.Ordinal);
        Assert.Contains("[Remote Config] Fetch KO", run.Log, StringComparison.Ordinal);
        Assert.Empty(run.ErrorLines);
        Assert.True(File.Exists(shot), run.Describe());
        // Reached only when the checks above have passed, so a failed run's screenshot stays in
        // the temp folder.
        File.Delete(shot);
    }

    [Fact]
    public void Headless_autoplay_waits_for_the_late_configuration_and_then_plays_its_levels()
    {
        using var silent = new SilentService();
        var game = BrushlineRun.LaunchWith(display: null, BrushlineRun.NewDataFolder(), silent.Environment, "--headless", "--autoplay");

        var won = game.WaitUntil(() => game.LogSoFar().Contains("Analytics ga_progression: Complete;", StringComparison.Ordinal), TimeSpan.FromMinutes(1));
        // Autoplay is cut off as soon as one level is won or the minute is up, so the exit code
        // says nothing and is not checked.
        game.Kill();
        var run = game.WaitForExit();

        Assert.True(won, "no level won after the late configuration\n" + run.Describe());
        // Compares where each line first occurs in the log, so it is their order that counts and
        // not the time between them.
        Assert.True(run.Log.IndexOf("[Remote Config] Fetch KO", StringComparison.Ordinal) < run.Log.IndexOf("Autoplay taps Start", StringComparison.Ordinal), run.Log);
    }

    /// <summary>
    /// Takes the first line holding the text and reads its first 12 characters as a time of day, so
    /// "10:00:01.250" becomes 1.25 seconds past ten. A change to the log's stamp format breaks
    /// this.
    /// </summary>
    private static TimeSpan LineTime(string log, string text)
    {
        var line = log.Split('\n').FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
        Assert.True(line is not null, $"no line \"{text}\" in the log:\n{log}");
        return TimeSpan.ParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);
    }

    /// <summary>A loopback port that takes every connection and answers nothing, pointed at by both services' settings.</summary>
    private sealed class SilentService : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Keeps accepted clients referenced and open, so the game sees silence and not a closed
        /// connection. The accept loop adds to it from another thread, hence the lock around each
        /// use.
        /// </summary>
        private readonly List<TcpClient> held = [];
        private readonly Task accepting;

        public SilentService()
        {
            // Port 0 lets the system pick a free port, which LocalEndpoint gives only once the
            // listener has started.
            listener.Start();
            accepting = Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        var client = await listener.AcceptTcpClientAsync();
                        lock (held)
                        {
                            held.Add(client);
                        }
                    }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                }
            });
            var address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
            Environment = new Dictionary<string, string>
            {
                ["BRUSHLINE_TRACKING_URL"] = address,
                ["BRUSHLINE_REMOTE_CONFIG_URL"] = address,
                ["BRUSHLINE_TRACKING_KEY"] = "a-key-for-a-service-that-never-answers",
            };
        }

        public IReadOnlyDictionary<string, string> Environment { get; }

        /// <summary>
        /// Both services share one address, so this counts connections to either and cannot tell
        /// them apart.
        /// </summary>
        public int Connections
        {
            get
            {
                lock (held)
                {
                    return held.Count;
                }
            }
        }

        public void Dispose()
        {
            // Stopping the listener makes the pending accept throw, which ends the loop; waiting
            // for that first keeps a late client from being added after the list is disposed.
            listener.Stop();
            accepting.Wait(TimeSpan.FromSeconds(5));
            lock (held)
            {
                held.ForEach(client => client.Dispose());
            }
        }
    }
}
