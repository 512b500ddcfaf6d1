using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>Unit primitives made once and reused by every sculpt.</summary>
internal static class Primitives
{
    /// <summary>Radius 1.</summary>
    public static Mesh Sphere { get; } = MeshBuilder.Sphere(1f, 20);

    /// <summary>A coarser radius-1 sphere for small bits (pupils, puffs, curls).</summary>
    public static Mesh SmallSphere { get; } = MeshBuilder.Sphere(1f, 10);

    /// <summary>A few dozen triangles: for specks a few pixels wide on screen (dirt in a mouth, a prop's eyes).</summary>
    public static Mesh TinySphere { get; } = MeshBuilder.Sphere(1f, 6);

    /// <summary>Radius 1, height 2 (from −1 to 1 on Y).</summary>
    public static Mesh Cylinder { get; } = MeshBuilder.Cylinder(1f, 2f, 24);

    /// <summary>Radius 1, height 2, with softly rounded rims.</summary>
    public static Mesh SoftCylinder { get; } = MeshBuilder.Cylinder(1f, 2f, 24, 0.25f, 3);

    /// <summary>Base radius 1 at Y −1, tip at Y 1.</summary>
    public static Mesh Cone { get; } = MeshBuilder.Cone(1f, 2f, 16);

    /// <summary>A unit cube with gently rounded edges.</summary>
    public static Mesh SoftCube { get; } = MeshBuilder.RoundedBox(new(1f, 1f, 1f), 0.2f, 4);

    /// <summary>A sharp unit cube.</summary>
    public static Mesh Cube { get; } = MeshBuilder.Box(new(1f, 1f, 1f));
}
