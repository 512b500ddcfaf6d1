using Engine.Persistence;

namespace Engine;

/// <summary>Services an engine sets up around itself, in one place: the preference store of the data folder.</summary>
public static class HostServices
{
    public const string PreferencesFileName = "prefs.json";

    /// <summary>Changed preferences reach the disk this long after a change at the latest (real seconds).</summary>
    public const double PreferencesAutosaveSeconds = 2.0;

    private static double lastPreferencesSave;

    internal static void Start(GameEngine engine)
    {
        Prefs.Use(new PreferenceStore(Path.Combine(engine.App.DataFolder, PreferencesFileName)));
        lastPreferencesSave = engine.RealClockNow();
    }

    /// <summary>
    /// End of every frame: the preference store keeps its own schedule, so a setting changed by the
    /// player survives a crash, not only a clean quit. A pause writes it at once.
    /// </summary>
    internal static void EndOfFrame(GameEngine engine)
    {
        if (Prefs.Store is not { IsDirty: true } store)
        {
            return;
        }

        var now = engine.RealClockNow();
        if (engine.App.IsPaused || now - lastPreferencesSave >= PreferencesAutosaveSeconds)
        {
            lastPreferencesSave = now;
            store.Save();
        }
    }

    /// <summary>Writes the preference store (as an engine does on quit) and lets it go.</summary>
    internal static void Stop(GameEngine engine)
    {
        _ = engine;
        if (Prefs.Store is { } store)
        {
            store.Save();
            Prefs.Use(null);
        }
    }
}
