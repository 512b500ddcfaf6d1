namespace Engine.Persistence;

/// <summary>
/// The player's preferences: integers, floats and strings by key, kept in one JSON file (format in
/// <see cref="PreferenceFile"/>). Each key holds one type; reading it as another type gives the
/// default. A damaged file is set aside as <c>&lt;file&gt;.damaged</c> (numbered when an earlier copy is there, see <see cref="DamagedFile"/>) and the store starts empty.
/// Changes stay in memory until <see cref="Save"/>. Safe to use from any thread; reads allocate nothing.
/// </summary>
public sealed class PreferenceStore
{
    public const string DamagedSuffix = DamagedFile.Suffix;

    private readonly Lock gate = new();
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private bool dirty;

    public PreferenceStore(string filePath)
    {
        FilePath = filePath;
        Load(filePath);
    }

    private PreferenceStore()
    {
    }

    /// <summary>The file behind the store; null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True while there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    /// <summary>A store without a file, for tools and tests; saving it only clears <see cref="IsDirty"/>.</summary>
    public static PreferenceStore InMemory() => new();

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var value) ? value.String : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value));

    public bool HasKey(string key)
    {
        if (key is null)
        {
            return false;
        }

        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        if (key is null)
        {
            return;
        }

        lock (gate)
        {
            if (values.Remove(key))
            {
                dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count > 0)
            {
                values.Clear();
                dirty = true;
            }
        }
    }

    /// <summary>Writes the file (atomically) if anything changed. A failed write is logged and the store stays dirty.</summary>
    public void Save()
    {
        lock (gate)
        {
            if (!dirty)
            {
                return;
            }

            if (FilePath is null || AtomicFile.TryWriteAllBytes(FilePath, PreferenceFile.Serialize(values)))
            {
                dirty = false;
            }
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        if (key is null)
        {
            value = default;
            return false;
        }

        lock (gate)
        {
            return values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, in PreferenceValue value)
    {
        if (key is null)
        {
            Log.Warning("Preferences: a value with a null key was ignored");
            return;
        }

        lock (gate)
        {
            if (values.TryGetValue(key, out var current) && current.SameAs(value))
            {
                return;
            }

            values[key] = value;
            dirty = true;
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        string reason;
        if (!AtomicFile.TryReadAllBytes(path, out var bytes))
        {
            // Kept aside too, so that the first save does not replace what could not be read.
            reason = "the file cannot be read";
        }
        else if (PreferenceFile.TryParse(bytes, path, values, out reason))
        {
            return;
        }

        values.Clear();
        if (DamagedFile.KeepAside(path, copy: false, out var problem) is { } aside)
        {
            Log.Warning($"Preferences {path} are damaged ({reason}); kept the file as {aside} and started empty");
        }
        else
        {
            Log.Warning($"Preferences {path} are damaged ({reason}); started empty (could not keep the file aside: {problem})");
        }
    }
}
