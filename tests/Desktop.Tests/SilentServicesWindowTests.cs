/*
 * Launches the windowed game for a fixed 900 frames against a listener that accepts and stays
 * silent, then checks the log, the exit code and the screenshot. The listener and its accept loop
 * live inside the test and are shut down once the game has exited, before anything is asserted.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Desktop.Tests;

/// <summary>The real window when the publisher's services take the connection and never say a word.</summary>
public sealed class SilentServicesWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [SkippableFact]
    public void The_menu_is_up_within_the_splash_deadline_when_the_services_never_answer()
    {
        display.Require();
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // Holding the clients keeps their connections open, so the game has to give up by its own
        // deadline and not because the other side hung up.
        var held = new List<TcpClient>();
        var accepting = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    held.Add(await silent.AcceptTcpClientAsync());
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        });
        var address = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}";
        var environment = new Dictionary<string, string>
        {
            ["BRUSHLINE_TRACKING_URL"] = address,
            ["BRUSHLINE_REMOTE_CONFIG_URL"] = address,
            ["BRUSHLINE_TRACKING_KEY"] = "a-key-for-a-service-that-never-answers",
        };
        var shot = Path.Combine(Path.GetTempPath(), $"brushline-silent-{Guid.NewGuid():N}.png");
        var data = BrushlineRun.WithConsentAnswered(BrushlineRun.NewDataFolder());

        // The game quits by itself after its frames, so no signal is sent; the splash must be gone
        // before frame 900 or the "hidden" line is missing below.
        var run = BrushlineRun.LaunchWith(display.Name, data, environment, "--frames", "900", "--screenshot", shot).WaitForExit();
        // Stop makes the pending accept throw and the loop end. The list has no lock, so it is
        // read and disposed only after the wait.
        silent.Stop();
        accepting.Wait(TimeSpan.FromSeconds(5));
        held.ForEach(client => client.Dispose());

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.NotEmpty(held);
        var shown = LineTime(run.Log, "Splash screen shown");
        var hidden = LineTime(run.Log, "Splash screen hidden");
        Assert.True((hidden - shown).TotalSeconds <= Ombrel.GameConfig.StartupDeadlineSeconds + 3, run.Log);
        Assert.Contains("panel MainPanel opened", run.Log, StringComparison.Ordinal);
        Assert.Contains("[Remote Config] Fetch KO", run.Log, StringComparison.Ordinal);
        Assert.Empty(run.ErrorLines);
        Assert.True(File.Exists(shot), run.Describe());
        File.Delete(shot);
    }

    /// <summary>
    /// The stamp is the line's first 12 characters: 10:00:01.250 and 10:00:09.750 lie 8.5 seconds
    /// apart.
    /// </summary>
    private static TimeSpan LineTime(string log, string text)
    {
        var line = log.Split('\n').FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
        Assert.True(line is not null, $"no line \"{text}\" in the log:\n{log}");
        return TimeSpan.ParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);
    }
}
