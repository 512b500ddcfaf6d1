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
        Assert.Equal(SaveFiles.Keys, keys);
        Assert.Equal(7, rewritten.RootElement.GetProperty("level").GetInt32());
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "a root that is not a string", SaveFiles.StringArrayRoot("{\"level\":9}") },
        { "garbage bytes", [0x13, 0x37, 0x00, 0xFF, 0x42, 0x42, 0x42, 0x42, 0x42] },
        { "a truncated stream", SaveFileFormat.Encode("{\"level\":9}")[..20] },
        { "malformed JSON", SaveFileFormat.Encode("{\"level\":9") },
        { "JSON that is not an object", SaveFileFormat.Encode("[9]") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_deleted_at_load_and_play_goes_on_with_the_defaults(string damage, byte[] bytes)
    {
        using var game = new GameHost();
        File.WriteAllBytes(game.SavePath, bytes);

        game.Start();

        Assert.False(File.Exists(game.SavePath), damage);
        Assert.Equal(0, ApplicationManager.datas.level);
        Assert.True(game.Log.Contains("The save file is damaged", LogLevel.Warning));
        Assert.True(game.Host.RunUntil(() => ApplicationManager.currentScene == "MainScene", 10));
    }

    [Fact]
    public void Progress_and_settings_survive_a_restart()
    {
        using var folder = new TempFolder();
        using (var first = new GameHost(folder.Path))
        {
            first.Start();
            ApplicationManager.AddHardCurrency(3);
            ApplicationManager.datas.musicVolume = 0.25f;
            first.Host.Quit();
        }

        using var second = new GameHost(folder.Path);
        second.Start();
        Assert.Equal(3UL, ApplicationManager.datas.hardCurrency);
        Assert.Equal(0.25f, ApplicationManager.datas.musicVolume);
        Assert.Equal(2U, ApplicationManager.datas.sessionCount);
    }
}
