namespace Engine.Rendering;

/// <summary>Which faces a shader throws away.</summary>
public enum CullMode
{
    /// <summary>Faces turned away from the camera (the default).</summary>
    Back,

    /// <summary>Faces turned toward the camera (inside views, outline hulls).</summary>
    Front,

    /// <summary>Both sides drawn.</summary>
    Off,
}
