/*
 * Runs a headless host and opens the preferences file with separate stores, to see when a changed
 * value really reaches the disk.
 */
using Engine.Persistence;

namespace Engine.Tests.Persistence;

public sealed class PreferenceAutosaveTests
{
    [Fact]
    public void A_changed_setting_reaches_the_disk_within_the_autosave_time_and_at_once_on_pause()
    {
        using var host = new HeadlessHost();
        var file = Path.Combine(host.DataFolder, HostServices.PreferencesFileName);
        host.Step();
        Prefs.SetInt("volume", 3);
        host.Step(60);
        // The file may be absent or merely lack the key; both mean that nothing was saved yet.
        Assert.False(File.Exists(file) && new PreferenceStore(file).HasKey("volume"));
        host.Step(70);
        Assert.Equal(3, new PreferenceStore(file).GetInt("volume"));

        Prefs.SetInt("volume", 4);
        host.Pause(true);
        // No step runs after the pause, so the pause itself must save.
        Assert.Equal(4, new PreferenceStore(file).GetInt("volume"));
    }
}
