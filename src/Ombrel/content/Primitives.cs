using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>Unit primitives made once and reused by every sculpt (coarser ones while a plainer version is sculpted, see <see cref="Detail"/>).</summary>
internal static class Primitives
{
    private static readonly Mesh FullSphere = MeshBuilder.Sphere(1f, 20);
    private static readonly Mesh MidSphere = MeshBuilder.Sphere(1f, 14);
    private static readonly Mesh FarSphere = MeshBuilder.Sphere(1f, 12);
    private static readonly Mesh FullSmallSphere = MeshBuilder.Sphere(1f, 10);
    private static readonly Mesh MidSmallSphere = MeshBuilder.Sphere(1f, 8);
    private static readonly Mesh FarSmallSphere = MeshBuilder.Sphere(1f, 6);
    private static readonly Mesh FullCone = MeshBuilder.Cone(1f, 2f, 16);
    private static readonly Mesh FarCone = MeshBuilder.Cone(1f, 2f, 10);

    /// <summary>Radius 1.</summary>
    public static Mesh Sphere => Detail.Far ? FarSphere : Detail.AtMid ? MidSphere : FullSphere;

    /// <summary>A coarser radius-1 sphere for small bits (pupils, puffs, curls).</summary>
    public static Mesh SmallSphere => Detail.Far ? FarSmallSphere : Detail.AtMid ? MidSmallSphere : FullSmallSphere;

    /// <summary>A few dozen triangles: for specks a few pixels wide on screen (dirt in a mouth, a prop's eyes).</summary>
    public static Mesh TinySphere { get; } = MeshBuilder.Sphere(1f, 6);

    /// <summary>Radius 1, height 2 (from −1 to 1 on Y).</summary>
    public static Mesh Cylinder { get; } = MeshBuilder.Cylinder(1f, 2f, 24);

    /// <summary>Radius 1, height 2, with softly rounded rims.</summary>
    public static Mesh SoftCylinder { get; } = MeshBuilder.Cylinder(1f, 2f, 24, 0.25f, 3);

    /// <summary>Base radius 1 at Y −1, tip at Y 1.</summary>
    public static Mesh Cone => Detail.Far ? FarCone : FullCone;

    /// <summary>A unit cube with gently rounded edges.</summary>
    public static Mesh SoftCube { get; } = MeshBuilder.RoundedBox(new(1f, 1f, 1f), 0.2f, 4);

    /// <summary>A sharp unit cube.</summary>
    public static Mesh Cube { get; } = MeshBuilder.Box(new(1f, 1f, 1f));
}
