/*
 * Starts the game on save files in different states and checks the loaded values, the files on
 * disk and the log. The order matters: create the GameHost, put bytes at its SavePath, then call
 * Start, which reads them. An unusable file is expected to move to a .damaged name while play
 * begins with defaults; a readable one with lost or altered content is copied there before the
 * rewrite; a normal one causes neither copy nor warning. Loaded values are read through the static
 * ApplicationManager, not through the host.
 */
using System.Text.Json;
using Engine;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Data;

public sealed class SaveFileLoadTests
{
    [Fact]
    public void A_first_start_has_the_defaults_and_writes_no_file_until_a_save()
    {
        using var game = new GameHost();
        game.Start();

        var datas = ApplicationManager.datas;
        Assert.Equal(0UL, datas.softCurrency);
        Assert.Equal(0, datas.level);
        Assert.False(datas.vip);
        Assert.True(datas.isSoundActive);
        Assert.True(datas.isVibrationActive);
        Assert.Equal(1f, datas.musicVolume);
        Assert.Equal(1f, datas.sfxVolume);
        Assert.False(File.Exists(game.SavePath));

        ApplicationManager.AddSoftCurrency(1);
        // Nothing here asks for a save: the change alone must lead to one within 1.1 seconds of
        // stepped time.
        game.Host.StepSeconds(1.1);
        Assert.True(File.Exists(game.SavePath));
    }

    [Fact]
    public void A_file_missing_keys_keeps_their_defaults_and_is_rewritten_with_all_seventeen()
    {
        using var game = new GameHost();
        SaveFiles.Write(game.SavePath, "{\"softCurrency\":250,\"level\":7,\"someOldKey\":true}");

        game.Start();

        Assert.Equal(250UL, ApplicationManager.datas.softCurrency);
        Assert.Equal(7, ApplicationManager.datas.level);
        Assert.Equal(0, ApplicationManager.datas.totalLevelDoneCount);
        using var rewritten = JsonDocument.Parse(SaveFiles.ReadJson(game.SavePath));
        var keys = rewritten.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The arrays are compared in order, so this checks the sequence of the keys as well as the
        // absence of someOldKey.
        Assert.Equal(SaveFiles.Keys, keys);
        Assert.Equal(7, rewritten.RootElement.GetProperty("level").GetInt32());
    }

    /// <summary>
    /// Each row pairs a label for failure messages with the raw file. The rows break at different
    /// depths: some spoil the bytes around the text, while those that only call Encode on bad text
    /// give a well-formed wrapper, so that the failure comes from the JSON inside.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "a root that is not a string", SaveFiles.StringArrayRoot("{\"level\":9}") },
        { "garbage bytes", [0x13, 0x37, 0x00, 0xFF, 0x42, 0x42, 0x42, 0x42, 0x42] },
        { "a truncated stream", SaveFileFormat.Encode("{\"level\":9}")[..20] },
        { "a record cut off in its text", SaveFileFormat.Encode(SaveFiles.NewRecordJson)[..120] },
        { "malformed JSON", SaveFileFormat.Encode("{\"level\":9") },
        { "JSON that is not an object", SaveFileFormat.Encode("[9]") },
        { "a length prefix of ff ff ff ff 0f", SaveFiles.WithLengthPrefix([0xFF, 0xFF, 0xFF, 0xFF, 0x0F], "{\"level\":9}") },
        { "a length prefix of 80 80 80 80 08", SaveFiles.WithLengthPrefix([0x80, 0x80, 0x80, 0x80, 0x08], "{\"level\":9}") },
        { "a lone surrogate in a key", SaveFileFormat.Encode("{\"\\ud800\":9}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_start_up_reaches_the_menu_with_the_defaults(string damage, byte[] bytes)
    {
        using var game = new GameHost();
        File.WriteAllBytes(game.SavePath, bytes);

        game.Start();

        // The file must be moved, not copied: until the next save there is nothing at SavePath,
        // and the bytes exist only under the .damaged name.
        Assert.False(File.Exists(game.SavePath), damage);
        Assert.Equal(bytes, File.ReadAllBytes(game.SavePath + ".damaged"));
        Assert.Equal(0, ApplicationManager.datas.level);
        Assert.Equal(1, game.Log.Count("The save file is damaged"));
        Assert.True(game.Log.Contains("kept it as product.sav.damaged and play goes on with the defaults", LogLevel.Warning), damage);
        AssertReachesTheMenu(game);

        // The next save writes a good file again.
        ApplicationManager.AddSoftCurrency(5);
        game.Host.StepSeconds(1.1);
        Assert.Contains("\"softCurrency\":5", SaveFiles.ReadJson(game.SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void Damaged_copies_are_numbered_and_none_is_overwritten()
    {
        // Declared outside the loop so that the folder outlives each host; every launch then finds
        // the copies left by earlier ones.
        using var folder = new TempFolder();
        for (var launch = 1; launch <= 3; launch++)
        {
            using var game = new GameHost(folder.Path);
            // The single byte is the launch number, which tells the copies apart: launch 1 gives
            // .damaged holding 1, launch 2 gives .damaged.2 holding 2. If a copy were overwritten,
            // .damaged would hold a later number.
            File.WriteAllBytes(game.SavePath, [(byte)launch]);
            game.Start();
        }

        var saved = Path.Combine(folder.Path, GameDatas.SavedDatas.FILENAME);
        Assert.Equal([1], File.ReadAllBytes(saved + ".damaged"));
        Assert.Equal([2], File.ReadAllBytes(saved + ".damaged.2"));
        Assert.Equal([3], File.ReadAllBytes(saved + ".damaged.3"));
    }

    [Fact]
    public void A_flipped_bit_in_a_key_is_named_in_a_warning_and_the_original_kept_before_the_rewrite()
    {
        using var game = new GameHost();
        // The letters l and n differ in one bit, so the key becomes unknown while the JSON stays
        // valid. The 12 stored under it is not recovered: levelProgression loads as 0, whereas
        // softCurrency still loads as 40. After the rewrite, only the copy holds the 12.
        var original = SaveFileFormat.Encode(SaveFiles.NewRecordJson
            .Replace("\"softCurrency\":0", "\"softCurrency\":40", StringComparison.Ordinal)
            .Replace("\"levelProgression\":0", "\"nevelProgression\":12", StringComparison.Ordinal));
        File.WriteAllBytes(game.SavePath, original);

        game.Start();

        Assert.Equal(40UL, ApplicationManager.datas.softCurrency);
        Assert.Equal(0, ApplicationManager.datas.levelProgression);
        Assert.True(game.Log.Contains("unknown keys: nevelProgression; missing keys: levelProgression", LogLevel.Warning));
        Assert.True(game.Log.Contains("kept the original as product.sav.damaged before rewriting it", LogLevel.Warning));
        Assert.Equal(original, File.ReadAllBytes(game.SavePath + ".damaged"));
        Assert.Contains("\"levelProgression\":0", SaveFiles.ReadJson(game.SavePath), StringComparison.Ordinal);
        AssertReachesTheMenu(game);
    }

    public static TheoryData<string, byte[]> OddButReadable()
    {
        var whole = SaveFiles.NewRecordJson.Replace("\"softCurrency\":0", "\"softCurrency\":40", StringComparison.Ordinal);
        // Cutting the last character removes the closing brace, so one more key can be appended to
        // an otherwise complete record. The doubled backslash puts a JSON escape into the text
        // rather than the character itself.
        var withKey = (string key) => SaveFileFormat.Encode(whole[..^1] + ",\"" + key + "\":1}");
        return new()
        {
            { "a duplicate key", SaveFileFormat.Encode(whole[..^1] + ",\"softCurrency\":41}") },
            { "bytes after the end record", [.. SaveFileFormat.Encode(whole), 0x00, 0x11, 0x0B] },
            { "an escaped lone surrogate key", withKey("\\ud800") },
            { "a raw lone surrogate key", [.. SaveFileFormat.Encode(whole[..^1] + ",\"x"), 0xED, 0xA0, 0x80] },
        };
    }

    [Theory]
    [MemberData(nameof(OddButReadable))]
    public void A_file_that_decodes_with_something_odd_in_it_is_kept_aside_before_it_is_rewritten(string oddity, byte[] bytes)
    {
        using var game = new GameHost();
        File.WriteAllBytes(game.SavePath, bytes);

        game.Start();

        Assert.True(File.Exists(game.SavePath + ".damaged"), $"no copy of a file with {oddity}");
        Assert.Equal(bytes, File.ReadAllBytes(game.SavePath + ".damaged"));
        // The range leaves open which value wins: 40 from the record, 41 from the duplicate key,
        // or 0 if the defaults are used. What the test insists on is the copy.
        Assert.InRange(ApplicationManager.datas.softCurrency, 0UL, 41UL);
        // Only warnings that name the copy are counted, so other warnings may appear beside it,
        // but the copy must be reported exactly once.
        Assert.Single(game.Log.AtLeast(LogLevel.Warning), e => e.Message.Contains("product.sav.damaged", StringComparison.Ordinal));
        Assert.Empty(game.Log.AtLeast(LogLevel.Error));
        AssertReachesTheMenu(game);
    }

    [Fact]
    public void Negative_counters_are_clamped_to_zero_with_a_warning()
    {
        using var game = new GameHost();
        SaveFiles.Write(game.SavePath, SaveFiles.NewRecordJson
            .Replace("\"levelProgression\":0", "\"levelProgression\":-3", StringComparison.Ordinal)
            .Replace("\"totalLevelDoneCount\":0", "\"totalLevelDoneCount\":-1", StringComparison.Ordinal));

        game.Start();

        Assert.Equal(0, ApplicationManager.datas.levelProgression);
        Assert.Equal(0, ApplicationManager.datas.totalLevelDoneCount);
        // Both corrections must appear in one message and in this order, each with the old value,
        // since the search is for the whole text.
        Assert.True(game.Log.Contains("out of range: levelProgression -3 set to 0, totalLevelDoneCount -1 set to 0", LogLevel.Warning));
        // Clamping loses the values -3 and -1, so the original must be kept here too.
        Assert.True(File.Exists(game.SavePath + ".damaged"));
    }

    [Fact]
    public void A_record_as_this_version_writes_it_is_read_without_a_word_or_a_copy()
    {
        using var game = new GameHost();
        SaveFiles.Write(game.SavePath, SaveFiles.NewRecordJson.Replace("\"level\":0", "\"level\":4", StringComparison.Ordinal));

        game.Start();

        Assert.Equal(4, ApplicationManager.datas.level);
        // This covers the whole start-up log, so a new warning from any other part of start-up
        // fails this test as well.
        Assert.Empty(game.Log.AtLeast(LogLevel.Warning));
        Assert.False(File.Exists(game.SavePath + ".damaged"));
    }

    [Fact]
    public void Progress_and_settings_survive_a_restart()
    {
        using var folder = new TempFolder();
        // The first host is disposed at the end of this block, before the second one opens the
        // same folder.
        using (var first = new GameHost(folder.Path))
        {
            first.Start();
            ApplicationManager.AddHardCurrency(3);
            ApplicationManager.datas.musicVolume = 0.25f;
            // No time is stepped after the changes, so they must reach the disk on the way out
            // rather than through the delayed save. The volume is set directly on datas, without a
            // call that could announce the change.
            first.Host.Quit();
        }

        using var second = new GameHost(folder.Path);
        second.Start();
        Assert.Equal(3UL, ApplicationManager.datas.hardCurrency);
        Assert.Equal(0.25f, ApplicationManager.datas.musicVolume);
        // Each start adds one session; reaching 2 shows that the count from the first run was
        // itself saved.
        Assert.Equal(2U, ApplicationManager.datas.sessionCount);
    }

    /// <summary>Start-up is not stuck in the first scene: the main scene is up with the player's level in it.</summary>
    private static void AssertReachesTheMenu(GameHost game)
    {
        // The property pattern is also false while GameManager.Instance is null, so polling can
        // begin before the main scene exists.
        Assert.True(game.Host.RunUntil(() => ApplicationManager.currentScene == "MainScene" && GameManager.Instance is { currentLevel: not null }, 30), "no level was loaded");
    }
}
