namespace Engine.Rendering;

public enum ParticleRenderMode
{
    /// <summary>A camera-facing quad per particle, rolled by its rotation.</summary>
    Billboard,

    /// <summary>The system's mesh per particle, scaled by its size.</summary>
    Mesh,
}
