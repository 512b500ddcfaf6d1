/*
 * Checks when the GameDatas store is written, where its values go, and how its sound settings
 * reach the mixer. Tests build a GameHost, start it, and work on the shared
 * ApplicationManager.datas. The record goes to the save file, while the settings go to Prefs under
 * the PlayerPrefKey names. Stored settings are seeded between building the host and Start, since
 * start-up reads them.
 */
using Engine.Persistence;
using Ombrel.Tests.Support;
using static Ombrel.GameDatas;

namespace Ombrel.Tests.Data;

public sealed class GameDatasTests
{
    [Fact]
    public void Every_property_write_marks_the_store_changed_and_only_a_changed_store_is_written()
    {
        using var game = new GameHost();
        game.Start();
        var datas = ApplicationManager.datas;
        // Brings the store to a known unchanged state, whatever start-up left pending.
        datas.SaveDatas();
        Assert.False(datas.dirty);
        // With the file gone, a save that writes despite having no changes would make it reappear.
        File.Delete(game.SavePath);

        datas.SaveDatas();
        Assert.False(File.Exists(game.SavePath));

        // Assigning the same value shows that the write itself sets the flag, not a difference in
        // value.
        datas.haveCompleteTutorial = datas.haveCompleteTutorial;
        Assert.True(datas.dirty);
        datas.SaveDatas();
        Assert.True(File.Exists(game.SavePath));
        Assert.False(datas.dirty);
    }

    [Fact]
    public void The_settings_are_written_under_the_seven_fixed_keys()
    {
        using var game = new GameHost();
        game.Start();
        var datas = ApplicationManager.datas;
        datas.isVibrationActive = false;
        datas.sfxVolume = 0.75f;
        datas.enableOENotifications = true;
        datas.SaveDatas();

        // The keys are spelled out instead of taken from PlayerPrefKey, so changing a constant,
        // which would orphan settings already stored, fails here. The default of -1 matches no
        // expected value, so a missing key cannot pass.
        Assert.Equal(1, Prefs.GetInt("muM46mbgv4674mblh353", -1));
        Assert.Equal(0, Prefs.GetInt("kb457hfj343jbj3535l2", -1));
        Assert.Equal(0.75f, Prefs.GetFloat("35ljnmh3546754jkbj078jh", -1f));
        Assert.Equal(1f, Prefs.GetFloat("387649jvukg3563jv2gvhjkh", -1f));
        Assert.Equal(1, Prefs.GetInt("mihsd5fg74df2gh1df5g7h", -1));
        Assert.Equal(1, Prefs.GetInt("sfg57d3g496z8edf32g1sdhs", -1));
        Assert.Equal("lhzgr8762lkhgL254386hkkdf", PlayerPrefKey.Language);
        Assert.False(Prefs.HasKey(PlayerPrefKey.Language));
    }

    [Fact]
    public void Stored_settings_reach_the_mixer_at_start_up_and_leave_the_store_unchanged()
    {
        using var game = new GameHost();
        Prefs.SetInt(PlayerPrefKey.SoundActive, 0);
        Prefs.SetFloat(PlayerPrefKey.MusicVolume, 0.5f);
        Prefs.SetFloat(PlayerPrefKey.SfxVolume, 7f);
        game.Start();

        var mixer = ApplicationManager.assets.audioMixer!;
        Assert.Equal(-80f, Decibels(mixer, "Master"));
        // 0.5 gives -40 dB, halfway between -80 and 0. A logarithmic conversion would give about
        // -6 dB.
        Assert.Equal(-40f, Decibels(mixer, "Music"));
        // The stored 7 comes out at 0 dB, the same as full volume, and leaves a warning.
        Assert.Equal(0f, Decibels(mixer, "Sfx"));
        Assert.True(game.Log.Contains("outside 0 to 1"));

        // Property writes mark the store changed, but loading must not, or every start would cause
        // a needless save.
        ApplicationManager.datas.LoadSettings();
        Assert.False(ApplicationManager.datas.dirty);
    }

    [Fact]
    public void A_setting_stored_as_another_kind_takes_its_default_with_a_warning()
    {
        using var game = new GameHost();
        Prefs.SetFloat(PlayerPrefKey.SoundActive, 1f);
        Prefs.SetString(PlayerPrefKey.VibrationActive, "on");
        // An integer 0 would mean silence if it were converted. The expected 1 shows that the
        // wrong kind is rejected instead.
        Prefs.SetInt(PlayerPrefKey.MusicVolume, 0);
        // 7 is of the right kind, so it reads as true and is not among the three warnings counted
        // below.
        Prefs.SetInt(PlayerPrefKey.EnableOENotifications, 7);
        game.Start();

        var datas = ApplicationManager.datas;
        Assert.True(datas.isSoundActive);
        Assert.True(datas.isVibrationActive);
        Assert.Equal(1f, datas.musicVolume);
        Assert.True(datas.enableOENotifications);
        Assert.Equal(3, game.Log.AtLeast(Engine.LogLevel.Warning).Count(e => e.Message.Contains("not stored as", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, -80f)]
    [InlineData(true, 0f)]
    public void The_sound_setting_drives_the_master_volume_at_once(bool soundActive, float expected)
    {
        using var game = new GameHost();
        game.Start();
        // Starts from the opposite value so that the next assignment is a real change in both
        // cases.
        ApplicationManager.datas.isSoundActive = !soundActive;

        ApplicationManager.datas.isSoundActive = soundActive;

        Assert.Equal(expected, Decibels(ApplicationManager.assets.audioMixer!, "Master"));
        ApplicationManager.MuteSound();
        Assert.Equal(-80f, Decibels(ApplicationManager.assets.audioMixer!, "Master"));
        // Unmuting returns to what the setting asks for: with sound off that is still -80 dB, not
        // 0.
        ApplicationManager.UnMuteSound();
        Assert.Equal(expected, Decibels(ApplicationManager.assets.audioMixer!, "Master"));
    }

    [Fact]
    public void A_failed_write_keeps_the_store_changed_and_the_settings_unwritten_until_a_later_save()
    {
        using var game = new GameHost();
        game.Start();
        // A directory at the save path makes the file write fail.
        Directory.CreateDirectory(game.SavePath);
        var datas = ApplicationManager.datas;
        datas.level = 4;

        datas.SaveDatas();

        Assert.True(datas.dirty);
        // The settings wait for the record to be written, so a failed save leaves neither half
        // stored.
        Assert.False(Prefs.HasKey(PlayerPrefKey.SoundActive));
        Directory.Delete(game.SavePath);
        datas.SaveDatas();
        Assert.False(datas.dirty);
        Assert.Contains("\"level\":4", SaveFiles.ReadJson(game.SavePath), StringComparison.Ordinal);
        Assert.True(Prefs.HasKey(PlayerPrefKey.SoundActive));
    }

    private static float Decibels(Engine.Audio.AudioMixer mixer, string parameter)
    {
        Assert.True(mixer.GetFloat(parameter, out var db));
        // Fails on a parameter the mixer does not report, rather than comparing whatever ended up
        // in db.
        return db;
    }
}
