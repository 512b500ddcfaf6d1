namespace Engine.Rendering;

/// <summary>What happens to a system's object when it has finished playing and its last particle died.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>The object is deactivated.</summary>
    Disable,

    /// <summary>The object is destroyed (one-shot effects spawned from a template).</summary>
    Destroy,
}
