namespace Engine.Audio;

/// <summary>
/// A mixer asset: a tree of groups under Master and named decibel parameters that the game sets
/// (<see cref="SetFloat"/>) and that drive the groups' volumes. −80 dB is silent.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroupName = "Master";

    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> defaults = new(StringComparer.Ordinal);
    private readonly List<AudioMixerGroup> groups = [];

    public AudioMixer(string name)
    {
        Name = string.IsNullOrEmpty(name) ? "AudioMixer" : name;
        Master = new AudioMixerGroup(this, MasterGroupName, null, null);
        groups.Add(Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public IReadOnlyCollection<string> ExposedParameters => defaults.Keys;

    /// <summary>Changes whenever a parameter changes, so groups can keep their gain between changes.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// The game's mixer: Master → Music and Master → Sfx, with the parameters "Master", "Music"
    /// and "Sfx" driving them, all at 0 dB.
    /// </summary>
    public static AudioMixer CreateStandard()
    {
        var mixer = new AudioMixer("MainMixer");
        mixer.ExposeParameter("Master", 0f);
        mixer.ExposeParameter("Music", 0f);
        mixer.ExposeParameter("Sfx", 0f);
        mixer.Master.VolumeParameter = "Master";
        mixer.AddGroup("Music", mixer.Master, "Music");
        mixer.AddGroup("Sfx", mixer.Master, "Sfx");
        return mixer;
    }

    /// <summary>Makes a parameter settable by name; it starts (and resets) at its default.</summary>
    public void ExposeParameter(string name, float defaultDb)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"Mixer '{Name}': a parameter needs a name; nothing exposed");
            return;
        }

        if (float.IsNaN(defaultDb))
        {
            Log.Warning($"Mixer '{Name}': parameter '{name}' has no valid default; 0 dB is used");
            defaultDb = 0f;
        }

        defaultDb = Math.Clamp(defaultDb, Decibels.Silent, Decibels.Maximum);
        defaults[name] = defaultDb;
        values[name] = defaultDb;
        Version++;
    }

    /// <summary>Adds a group feeding into <paramref name="parent"/> (Master when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, string? volumeParameter = null)
    {
        parent ??= Master;
        if (!ReferenceEquals(parent.Mixer, this))
        {
            Log.Warning($"Mixer '{Name}': group '{name}' cannot feed into '{parent.Name}' of another mixer; it feeds Master");
            parent = Master;
        }

        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"Mixer '{Name}': a group needs a name; it is called 'Group'");
            name = "Group";
        }

        var group = new AudioMixerGroup(this, name, parent, volumeParameter);
        groups.Add(group);
        Version++;
        return group;
    }

    /// <summary>The first group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var group in groups)
        {
            if (group.Name == name)
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>Sets an exposed parameter. Values below −80 are silence; above +20 dB are clamped.</summary>
    public bool SetFloat(string name, float db)
    {
        if (name is null || !values.ContainsKey(name))
        {
            Log.Warning($"Mixer '{Name}' has no exposed parameter '{name}'; SetFloat ignored");
            return false;
        }

        if (float.IsNaN(db))
        {
            Log.Warning($"Mixer '{Name}': NaN is not a level for '{name}'; kept {values[name]} dB");
            return false;
        }

        if (db > Decibels.Maximum)
        {
            Log.Warning($"Mixer '{Name}': {db} dB for '{name}' is louder than allowed; set to {Decibels.Maximum} dB");
        }

        values[name] = Math.Clamp(db, Decibels.Silent, Decibels.Maximum);
        Version++;
        return true;
    }

    public bool GetFloat(string name, out float db)
    {
        if (TryGetValue(name, out db))
        {
            return true;
        }

        Log.Warning($"Mixer '{Name}' has no exposed parameter '{name}'; GetFloat failed");
        return false;
    }

    /// <summary>Puts a parameter back to its default.</summary>
    public bool ClearFloat(string name)
    {
        if (name is null || !defaults.TryGetValue(name, out var db))
        {
            Log.Warning($"Mixer '{Name}' has no exposed parameter '{name}'; ClearFloat ignored");
            return false;
        }

        values[name] = db;
        Version++;
        return true;
    }

    /// <summary>Combined linear gain of a group and its parents; 1 (logged) for an unknown group.</summary>
    public float GainOf(string groupName)
    {
        var group = FindGroup(groupName);
        if (group is null)
        {
            Log.Warning($"Mixer '{Name}' has no group '{groupName}'; gain 1 is used");
            return 1f;
        }

        return group.Gain;
    }

    internal void MarkChanged() => Version++;

    internal bool TryGetValue(string? name, out float db)
    {
        db = 0f;
        return name is not null && values.TryGetValue(name, out db);
    }
}
