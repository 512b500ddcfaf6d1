namespace Engine.Rendering;

/// <summary>Scene-wide lighting and fog of one engine; <see cref="RenderSettings"/> reads and writes it.</summary>
public sealed class RenderEnvironment
{
    /// <summary>Light added to every lit surface, whatever its orientation.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    public float AmbientIntensity { get; set; } = 1f;

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.75f, 0.8f, 0.9f);

    /// <summary>Linear fog: distance from the camera where the fog starts.</summary>
    public float FogStart { get; set; } = 20f;

    /// <summary>Linear fog: distance from the camera where the fog is full.</summary>
    public float FogEnd { get; set; } = 100f;
}
