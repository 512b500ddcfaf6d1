namespace Engine.Persistence;

/// <summary>
/// The preference store for code that has no reference to one. The host opens the store in the data
/// folder and calls <see cref="Use"/>; until then (tests, tools) a store in memory stands in.
/// </summary>
public static class Prefs
{
    private static PreferenceStore? store;
    private static PreferenceStore fallback = PreferenceStore.InMemory();

    /// <summary>The store set by the host, or null while the in-memory stand-in is used.</summary>
    public static PreferenceStore? Store => Volatile.Read(ref store);

    private static PreferenceStore Current => Volatile.Read(ref store) ?? fallback;

    public static bool IsDirty => Current.IsDirty;

    /// <summary>Routes every call to this store; null goes back to a fresh in-memory stand-in.</summary>
    public static void Use(PreferenceStore? preferenceStore)
    {
        if (preferenceStore is null)
        {
            fallback = PreferenceStore.InMemory();
        }

        Volatile.Write(ref store, preferenceStore);
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0) => Current.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    public static void Save() => Current.Save();
}
