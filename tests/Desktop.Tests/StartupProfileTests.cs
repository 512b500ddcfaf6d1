/*
 * Checks where start-up profiles are stored, which ones pruning keeps, and how whole game runs
 * write and replace them. The first two tests call StartupProfile directly, with a made-up
 * variable lookup or a temporary folder. The last launches two headless runs one after the other
 * over one temporary cache, damaging the first run's profile in between, so its steps depend on
 * their order.
 */
using Brushline;

namespace Desktop.Tests;

/// <summary>Where the start-up profile is kept, and that old ones do not pile up.</summary>
public sealed class StartupProfileTests
{
    /// <summary>
    /// An absolute XDG_CACHE_HOME wins; a null or relative one falls back to .cache under HOME, and
    /// with neither set the folder is null.
    /// </summary>
    [SkippableTheory]
    [InlineData("/cache-of-ana", "/home/ana", "/cache-of-ana/Ombrel/Brushline")]
    [InlineData(null, "/home/ana", "/home/ana/.cache/Ombrel/Brushline")]
    [InlineData("relative/cache", "/home/ana", "/home/ana/.cache/Ombrel/Brushline")]
    [InlineData(null, null, null)]
    public void The_profile_lives_in_the_user_cache_folder(string? xdgCache, string? home, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the Linux folder rules");
        // The lookup is passed in as a function, so the rows never change the test process's own
        // environment.
        Assert.Equal(expected, StartupProfile.Folder(name => name == "XDG_CACHE_HOME" ? xdgCache : name == "HOME" ? home : null));
    }

    [Fact]
    public void Pruning_keeps_the_current_profile_and_the_newest_others()
    {
        var folder = Directory.CreateTempSubdirectory("brushline-profiles-").FullName;
        try
        {
            var names = new[] { "startup-window-a", "startup-window-b", "startup-window-c", "startup-headless-d", "startup-window-old" };
            for (var i = 0; i < names.Length; i++)
            {
                var path = Path.Combine(folder, names[i] + StartupProfile.Extension);
                File.WriteAllText(path, "");
                // Ages are set by hand because files written in one quick loop could have nearly
                // equal times: a is newest, and startup-window-old, four hours back, is oldest.
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-i));
            }

            File.WriteAllText(Path.Combine(folder, "notes.txt"), "");
            // The current profile counts towards the three kept. It survives by name despite being
            // oldest, a and b take the other two places, and c and d go; notes.txt stays because
            // it lacks the extension.
            StartupProfile.Prune(folder, "startup-window-old" + StartupProfile.Extension, kept: 3);

            var left = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order().ToArray();
            Assert.Equal<string>(["notes.txt", "startup-window-a.jitprofile", "startup-window-b.jitprofile", "startup-window-old.jitprofile"], left);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void A_run_leaves_one_whole_profile_and_a_damaged_one_is_deleted_unread_by_the_next()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the Linux folder rules");
        var cache = Directory.CreateTempSubdirectory("brushline-cache-").FullName;
        var profiles = Path.Combine(cache, "Ombrel", "Brushline");
        var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache };
        try
        {
            var first = BrushlineRun.LaunchWith(display: null, BrushlineRun.NewDataFolder(), environment, "--headless", "--frames", "30").WaitForExit();
            Assert.True(first.ExitCode == 0, first.Describe());
            var profile = Assert.Single(Directory.GetFiles(profiles, "startup-headless-*" + StartupProfile.Extension));
            Assert.Empty(Directory.GetFiles(profiles, "*" + StartupProfile.RecordingExtension));
            var name = Path.GetFileNameWithoutExtension(profile);
            // The text after the last dash must be the hash of the file's bytes, which ties the
            // name to the content.
            Assert.Equal(name[(name.LastIndexOf('-') + 1)..], StartupProfile.Hash(File.ReadAllBytes(profile)));

            // Torn in the middle, as a full disk or a bad sector leaves it.
            var bytes = File.ReadAllBytes(profile);
            // The name keeps its old hash while the bytes change, so the two no longer match.
            File.WriteAllBytes(profile, [.. bytes[..(bytes.Length / 2)], .. Enumerable.Repeat((byte)0xFF, 64)]);
            File.WriteAllText(Path.Combine(profiles, "startup-headless-x-99999999" + StartupProfile.RecordingExtension), "left by a killed run");
            // Same cache but a new data folder, so the profile folder is what carries over from
            // the first run.
            var second = BrushlineRun.LaunchWith(display: null, BrushlineRun.NewDataFolder(), environment, "--headless", "--frames", "30").WaitForExit();

            Assert.True(second.ExitCode == 0, second.Describe());
            Assert.Contains("Start-up profile: 1 damaged one(s) deleted", second.Log, StringComparison.Ordinal);
            // One file alone could still be the damaged one; the hash check below shows that it
            // was replaced.
            var next = Assert.Single(Directory.GetFiles(profiles, "startup-headless-*" + StartupProfile.Extension));
            name = Path.GetFileNameWithoutExtension(next);
            Assert.Equal(name[(name.LastIndexOf('-') + 1)..], StartupProfile.Hash(File.ReadAllBytes(next)));
            Assert.Empty(Directory.GetFiles(profiles, "*" + StartupProfile.RecordingExtension));
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }
}
