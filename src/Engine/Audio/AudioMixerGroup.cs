namespace Engine.Audio;

/// <summary>
/// A bus of a mixer. Its volume is the mixer parameter it names (0 dB when it names none), and the
/// sound routed to it also passes through every parent group up to Master.
/// </summary>
public sealed class AudioMixerGroup
{
    private int cachedVersion = -1;
    private float cachedGain = 1f;
    private bool warnedUnknownParameter;
    private string? volumeParameter;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, string? volumeParameter)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        this.volumeParameter = volumeParameter;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds into; null for Master.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The exposed parameter (in decibels) that sets this group's volume, or null.</summary>
    public string? VolumeParameter
    {
        get => volumeParameter;
        set
        {
            volumeParameter = value;
            warnedUnknownParameter = false;
            Mixer.MarkChanged();
        }
    }

    /// <summary>Linear gain of this group combined with its parents'.</summary>
    public float Gain
    {
        get
        {
            if (cachedVersion != Mixer.Version)
            {
                cachedGain = ComputeGain();
                cachedVersion = Mixer.Version;
            }

            return cachedGain;
        }
    }

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";

    private float ComputeGain()
    {
        var gain = 1f;
        for (var group = this; group is not null; group = group.Parent)
        {
            gain *= group.OwnGain();
        }

        return gain;
    }

    private float OwnGain()
    {
        if (VolumeParameter is null)
        {
            return 1f;
        }

        if (Mixer.TryGetValue(VolumeParameter, out var db))
        {
            return Decibels.ToGain(db);
        }

        if (!warnedUnknownParameter)
        {
            warnedUnknownParameter = true;
            Log.Warning($"Mixer group '{Name}' of '{Mixer.Name}' follows the unknown parameter '{VolumeParameter}'; it plays at 0 dB");
        }

        return 1f;
    }
}
