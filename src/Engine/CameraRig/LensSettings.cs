namespace Engine.Rendering;

/// <summary>The lens a virtual camera wants: the rig copies it onto the real camera.</summary>
public sealed class LensSettings
{
    /// <summary>Vertical field of view in degrees, used by perspective cameras.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half height of the view in world units, used by orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;
}
