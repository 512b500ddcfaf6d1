using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>The executable under a hard kill and in its soak mode, judged from outside as a player's machine would see it.</summary>
public sealed class ReliabilityTests
{
    private const int Kills = 6;

    [Fact]
    public void A_game_killed_at_random_moments_keeps_every_level_but_the_one_being_played()
    {
        var data = Path.Combine(Path.GetTempPath(), "brushline-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var random = new Random(16);
        var savePath = Path.Combine(data, "product.sav");
        var progress = new List<int>();
        var last = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            int seen;
            using (var game = StartBot(data))
            {
                // Only a level's end asks for these saves: no run reaches a pause or a quit.
                seen = WaitForProgressBeyond(savePath, last, game);
                Thread.Sleep(random.Next(0, 700));
                game.Kill(entireProcessTree: true);
                Assert.True(game.WaitForExit(10_000), "the game did not stop");
            }

            last = WholeRecord(savePath).GetProperty("totalLevelDoneCount").GetInt32();
            Assert.True(last >= seen, $"the kill took back progress already on disk: {seen} -> {last}");
            progress.Add(last);
        }

        var trail = string.Join(" -> ", progress);
        for (var i = 1; i < progress.Count; i++)
        {
            Assert.True(progress[i] > progress[i - 1], $"a run's won levels were not kept: {trail}");
        }

        Assert.Empty(Directory.GetFiles(data, "*.damaged*"));
        Assert.DoesNotContain(" ERROR ", File.ReadAllText(Path.Combine(data, "brushline.log")), StringComparison.Ordinal);
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void The_soak_mode_plays_its_levels_and_reports_objects_and_memory()
    {
        var run = BrushlineRun.Start(display: null, "--soak", "3");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Soak: level 0, frame", run.Output, StringComparison.Ordinal);
        Assert.Contains("Soak: level 3, frame", run.Output, StringComparison.Ordinal);
        Assert.Contains("reachable objects", run.Output, StringComparison.Ordinal);
        Assert.Contains("managed heap", run.Output, StringComparison.Ordinal);
        Assert.Contains("Soak: 3 of 3 levels played", run.Output, StringComparison.Ordinal);
        Assert.Empty(run.ErrorLines);
    }

    /// <summary>Watches the save file until the running game has put more progress on disk than <paramref name="before"/>.</summary>
    private static int WaitForProgressBeyond(string savePath, int before, Process game)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            if (File.Exists(savePath) && WholeRecord(savePath).GetProperty("totalLevelDoneCount").GetInt32() is var now && now > before)
            {
                return now;
            }

            Thread.Sleep(20);
        }

        throw new TimeoutException($"the game saved no level beyond {before} within a minute (exited: {game.HasExited})");
    }

    private static Process StartBot(string data)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = data,
        };
        info.ArgumentList.Add(BrushlineRun.ExecutablePath);
        foreach (var argument in new[] { "--headless", "--autoplay", "--data-dir", data })
        {
            info.ArgumentList.Add(argument);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started");
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The save file's envelope is whole (header, string record, end record) and its text one JSON object.</summary>
    private static JsonElement WholeRecord(string path)
    {
        Assert.True(File.Exists(path), "no save file after the kill");
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 24 && bytes[0] == 0 && bytes[17] == 6 && bytes[^1] == 11, $"not a whole save stream ({bytes.Length} bytes)");
        var text = Encoding.UTF8.GetString(bytes);
        var start = text.IndexOf('{', StringComparison.Ordinal);
        var end = text.LastIndexOf('}');
        using var document = JsonDocument.Parse(text[start..(end + 1)]);
        return document.RootElement.Clone();
    }
}
