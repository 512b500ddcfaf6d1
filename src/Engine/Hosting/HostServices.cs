using Engine.Persistence;

namespace Engine;

/// <summary>Services every host sets up around an engine, in one place: the preference store of the data folder.</summary>
public static class HostServices
{
    public const string PreferencesFileName = "prefs.json";

    public static void Start(GameEngine engine)
    {
        Prefs.Use(new PreferenceStore(Path.Combine(engine.App.DataFolder, PreferencesFileName)));
    }

    /// <summary>Writes the preference store (as an engine does on quit) and lets it go.</summary>
    public static void Stop(GameEngine engine)
    {
        _ = engine;
        if (Prefs.Store is { } store)
        {
            store.Save();
            Prefs.Use(null);
        }
    }
}
