using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>One mesh-and-material draw (or one particle system) of a camera pass, with what it is sorted by.</summary>
internal struct DrawItem
{
    public GpuMesh? Mesh;
    public ParticleSystem? Particles;
    public Engine.Rendering.Material? Material;
    public GpuShader Shader;
    public Matrix4x4 Model;
    public int Queue;

    /// <summary>The engine mesh drawn (for the draw list of the bench).</summary>
    public Engine.Rendering.Mesh? Source;

    /// <summary>A skinned renderer's own copy, rewritten when its weights move.</summary>
    public bool Dynamic;

    /// <summary>The drawn object's layer, for passes that draw only some layers.</summary>
    public int Layer;

    /// <summary>Distance in front of the camera (view-space z of the bounds' centre).</summary>
    public float Depth;

    /// <summary>Opaque: by queue, then program and material (fewer state changes), then near to far.</summary>
    public static readonly Comparison<DrawItem> OpaqueOrder = static (a, b) =>
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0)
        {
            return c;
        }

        c = a.Shader.Id.CompareTo(b.Shader.Id);
        if (c != 0)
        {
            return c;
        }

        c = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Material).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Material));
        return c != 0 ? c : a.Depth.CompareTo(b.Depth);
    };

    /// <summary>Transparent: by queue, then far to near so blending composes correctly.</summary>
    public static readonly Comparison<DrawItem> TransparentOrder = static (a, b) =>
    {
        var c = a.Queue.CompareTo(b.Queue);
        return c != 0 ? c : b.Depth.CompareTo(a.Depth);
    };
}
