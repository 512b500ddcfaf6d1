/*
 * Checks where the start-up profile folder is placed and which profile files survive pruning. The
 * folder test passes its own variable lookup, so the process environment is never touched. The
 * pruning test works on real files in a temporary directory, because age is read from their write
 * times.
 */
using Brushline;

namespace Desktop.Tests;

/// <summary>Where the start-up profile is kept, and that old ones do not pile up.</summary>
public sealed class StartupProfileTests
{
    [SkippableTheory]
    [InlineData("/cache-of-ana", "/home/ana", "/cache-of-ana/Ombrel/Brushline")]
    [InlineData(null, "/home/ana", "/home/ana/.cache/Ombrel/Brushline")]
    [InlineData("relative/cache", "/home/ana", "/home/ana/.cache/Ombrel/Brushline")]
    [InlineData(null, null, null)]
    public void The_profile_lives_in_the_user_cache_folder(string? xdgCache, string? home, string? expected)
    {
        // Skip.IfNot throws, and SkippableTheory reports that as a skipped test rather than a
        // failed one.
        Skip.IfNot(OperatingSystem.IsLinux(), "the Linux folder rules");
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
                // Set after the write, which would itself stamp the current time. Each file is an
                // hour older than the one before, so "startup-window-old" is the oldest at four
                // hours.
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-i));
            }

            File.WriteAllText(Path.Combine(folder, "notes.txt"), "");
            // The current profile counts towards the three: it stays despite its age, a and b fill
            // the other two places, and c and d go.
            StartupProfile.Prune(folder, "startup-window-old" + StartupProfile.Extension, kept: 3);

            var left = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order().ToArray();
            Assert.Equal<string>(["notes.txt", "startup-window-a.jitprofile", "startup-window-b.jitprofile", "startup-window-old.jitprofile"], left);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
