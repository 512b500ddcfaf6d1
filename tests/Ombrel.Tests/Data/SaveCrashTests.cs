/*
 * Runs the test assembly as a child process that saves in a loop, kills it after a random delay,
 * and checks that the file left behind holds a complete and consistent record. The rounds share
 * one folder, so each child starts on the file its predecessor left.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine.Persistence;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Data;

public sealed class SaveCrashTests
{
    private const int Kills = 12;

    [Fact]
    public void A_process_killed_at_random_moments_of_a_save_loop_always_leaves_a_whole_record()
    {
        using var folder = new TempFolder();
        var savePath = Path.Combine(folder.Path, GameDatas.SavedDatas.FILENAME);
        // The fixed seed repeats the same delays on each run, though process scheduling still
        // shifts where the kills land.
        var random = new Random(6);
        var levels = new HashSet<int>();

        for (var kill = 0; kill < Kills; kill++)
        {
            using (var child = StartSaveLoop(folder.Path))
            {
                // Waiting for the ready line makes the delay count from the loop, not from process
                // start-up.
                Assert.Equal(ChildProgram.ReadyLine, child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(1, 60));
                child.Kill(entireProcessTree: true);
                // The child must be gone before its file is read.
                Assert.True(child.WaitForExit(10_000), "the save loop did not stop");
            }

            var record = new GameDatas.SavedDatas();
            var json = SaveFileFormat.Decode(File.ReadAllBytes(savePath));
            JsonRecord.Overwrite(json, record);
            using var document = JsonDocument.Parse(json);
            // Compares names and their order, so a lost, added or moved key fails.
            Assert.Equal(SaveFiles.Keys, document.RootElement.EnumerateObject().Select(p => p.Name));
            // The tutorial flag must be true exactly when the currency is at its maximum. A record
            // mixed from two saves could break that pairing.
            Assert.Equal(record.haveCompleteTutorial, record.hardCurrency == ulong.MaxValue);
            levels.Add(record.level);
        }

        // The kills landed at different moments of the loop, not all before its first rewrite.
        Assert.True(levels.Count > Kills / 2, $"only {levels.Count} distinct records among {Kills} kills");
    }

    private static Process StartSaveLoop(string dataFolder)
    {
        // The dotnet command line sets this variable to its own executable. Without a usable path,
        // the name is left to be found through PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
        {
            dotnet = "dotnet";
        }

        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(ChildProgram).Assembly.Location);
        start.ArgumentList.Add(ChildProgram.SaveLoopCommand);
        start.ArgumentList.Add(dataFolder);
        return Process.Start(start) ?? throw new InvalidOperationException("the save loop did not start");
    }
}
