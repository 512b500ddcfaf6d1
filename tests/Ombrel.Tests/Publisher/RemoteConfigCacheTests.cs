/*
 * Writes whole, broken and expired cache files into a temporary data folder and checks what a
 * launch or a direct load makes of them. The theory starts the full game once per broken file,
 * runs it until a level exists, then looks at the files left behind, the log and the value in
 * force. The second test calls the loader itself with a chosen time. Both start from the same good
 * text, which the damaged cases alter or cut short.
 */
using System.Text;
using Engine;
using Ombrel.Publisher;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Publisher;

/// <summary>A remote-value cache on the device that cannot be used never holds up a launch: it is kept aside and the defaults stay.</summary>
public sealed class RemoteConfigCacheTests
{
    private const string Good = """{"savedAt":1,"validUntil":4000000000,"remoteVariables":{"GameplayVersion":3},"entries":[]}""";

    /// <summary>
    /// The doubled backslashes put JSON escapes, not real surrogates, into the text, so the bytes
    /// stay valid UTF-8 and the lone half appears only when the JSON is read. In the invalid UTF-8
    /// case 0xC3 needs a continuation byte, and 0x28 is not one.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged() => new()
    {
        { "wrong-typed validity", Encoding.UTF8.GetBytes(Good.Replace("4000000000", "\"soon\"", StringComparison.Ordinal)) },
        { "lone surrogate value", Encoding.UTF8.GetBytes(Good.Replace(":3}", ":\"\\ud800\"}", StringComparison.Ordinal)) },
        { "lone surrogate key", Encoding.UTF8.GetBytes(Good.Replace("GameplayVersion", "\\udc01", StringComparison.Ordinal)) },
        { "out-of-range number", Encoding.UTF8.GetBytes(Good.Replace(":3}", ":1e400}", StringComparison.Ordinal)) },
        { "invalid UTF-8", [.. Encoding.UTF8.GetBytes(Good[..^2]), 0xC3, 0x28, (byte)']', (byte)'}'] },
        { "not JSON", Encoding.UTF8.GetBytes(Good[..20]) },
        { "variables not an object", Encoding.UTF8.GetBytes(Good.Replace("{\"GameplayVersion\":3}", "[3]", StringComparison.Ordinal)) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_cache_is_kept_aside_in_one_line_and_the_game_reaches_its_menu_with_the_defaults(string kind, byte[] content)
    {
        using var folder = new TempFolder();
        var cache = Path.Combine(folder.Path, RemoteConfigCache.FileName);
        File.WriteAllBytes(cache, content);
        // With the first name taken, the new file must land on .damaged.2 and this one must keep
        // its text.
        File.WriteAllText(cache + ".damaged", "an earlier one");
        using var game = new GameHost(folder.Path);

        game.Start();
        Assert.True(game.Host.RunUntil(() => GameManager.Instance?.currentLevel != null, 600), $"no menu with a cache of {kind}");

        Assert.False(File.Exists(cache));
        Assert.Equal(content, File.ReadAllBytes(cache + ".damaged.2"));
        Assert.Equal("an earlier one", File.ReadAllText(cache + ".damaged"));
        Assert.Equal(1, game.Log.Count($"The cache {RemoteConfigCache.FileName} is damaged"));
        Assert.Empty(game.Log.AtLeast(LogLevel.Error));
        // 0 is the default; the good text the damaged files come from says 3.
        Assert.Equal(0, KestrovaRemoteConfig.GetValueByKey("GameplayVersion"));
    }

    [Fact]
    public void A_whole_cache_is_applied_and_an_expired_one_is_left_in_place_unused()
    {
        using var folder = new TempFolder();
        var cache = Path.Combine(folder.Path, RemoteConfigCache.FileName);
        File.WriteAllText(cache, Good);
        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path, WriteLogFile = false }))
        {
            Assert.Equal(3, Assert.Contains("GameplayVersion", RemoteConfigCache.Load(folder.Path, 100)!));
            // One past validUntil, 4000000000: nothing is returned, yet the file does not count as
            // damaged.
            Assert.Null(RemoteConfigCache.Load(folder.Path, 4000000001));
            Assert.True(host.Log.Contains("has expired"));
        }

        Assert.True(File.Exists(cache));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged*"));
    }
}
