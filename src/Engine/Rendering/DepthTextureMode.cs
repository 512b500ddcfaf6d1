namespace Engine.Rendering;

/// <summary>Extra textures a camera renders for image effects; flags combine.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,

    /// <summary>Scene depth.</summary>
    Depth = 1,

    /// <summary>View-space normals with depth, for outline passes.</summary>
    DepthNormals = 2,

    MotionVectors = 4,
}
