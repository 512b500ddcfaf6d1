using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// Unit primitives made once and reused by every sculpt: coarser ones while a plainer version is
/// sculpted (see <see cref="Detail"/>); a mid version coarsens only the spheres.
/// </summary>
internal static class Primitives
{
    private static readonly Mesh[] Spheres = [MeshBuilder.Sphere(1f, 20), MeshBuilder.Sphere(1f, 14), MeshBuilder.Sphere(1f, 12), MeshBuilder.Sphere(1f, 8)];
    private static readonly Mesh[] SmallSpheres = [MeshBuilder.Sphere(1f, 10), MeshBuilder.Sphere(1f, 8), MeshBuilder.Sphere(1f, 6), MeshBuilder.Sphere(1f, 4)];
    private static readonly Mesh FullTinySphere = MeshBuilder.Sphere(1f, 6);
    private static readonly Mesh FarTinySphere = MeshBuilder.Sphere(1f, 4);
    private static readonly Mesh FullCone = MeshBuilder.Cone(1f, 2f, 16);
    private static readonly Mesh FarCone = MeshBuilder.Cone(1f, 2f, 10);
    private static readonly Mesh DistantCone = MeshBuilder.Cone(1f, 2f, 6);
    private static readonly Mesh FullCylinder = MeshBuilder.Cylinder(1f, 2f, 24);
    private static readonly Mesh FarCylinder = MeshBuilder.Cylinder(1f, 2f, 12);
    private static readonly Mesh DistantCylinder = MeshBuilder.Cylinder(1f, 2f, 8);
    private static readonly Mesh FullSoftCylinder = MeshBuilder.Cylinder(1f, 2f, 24, 0.25f, 3);
    private static readonly Mesh FarSoftCylinder = MeshBuilder.Cylinder(1f, 2f, 14, 0.25f, 2);
    private static readonly Mesh FullSoftCube = MeshBuilder.RoundedBox(new(1f, 1f, 1f), 0.2f, 4);
    private static readonly Mesh FarSoftCube = MeshBuilder.RoundedBox(new(1f, 1f, 1f), 0.2f, 2);

    /// <summary>Radius 1.</summary>
    public static Mesh Sphere => Detail.Pick(Spheres[0], Spheres[1], Spheres[2], Spheres[3]);

    /// <summary>
    /// Radius 1, a little coarser: for a part a few dozen pixels wide even close up (a big face's
    /// nose, cheeks, pupils and shines; a track head's eyes, nose and ears), where it looks as round
    /// as <see cref="Sphere"/>.
    /// </summary>
    public static Mesh PartSphere => Detail.Pick(Spheres[1], Spheres[2], Spheres[2], Spheres[3]);

    /// <summary>
    /// Radius 1, for bits a dozen pixels wide at the nearest, many of them side by side (a head's
    /// curls): coarser than <see cref="SmallSphere"/> and as round at that size.
    /// </summary>
    public static Mesh BitSphere => Detail.Pick(SmallSpheres[1], SmallSpheres[2], SmallSpheres[2], SmallSpheres[3]);

    /// <summary>A coarser radius-1 sphere for small bits (pupils, puffs).</summary>
    public static Mesh SmallSphere => Detail.Pick(SmallSpheres[0], SmallSpheres[1], SmallSpheres[2], SmallSpheres[3]);

    /// <summary>A few dozen triangles: for specks a few pixels wide on screen (dirt in a mouth, a prop's eyes).</summary>
    public static Mesh TinySphere => Detail.Far ? FarTinySphere : FullTinySphere;

    /// <summary>Radius 1, height 2 (from −1 to 1 on Y).</summary>
    public static Mesh Cylinder => Detail.Pick(FullCylinder, FullCylinder, FarCylinder, DistantCylinder);

    /// <summary>Radius 1, height 2, with softly rounded rims.</summary>
    public static Mesh SoftCylinder => Detail.Far ? FarSoftCylinder : FullSoftCylinder;

    /// <summary>Base radius 1 at Y −1, tip at Y 1.</summary>
    public static Mesh Cone => Detail.Pick(FullCone, FullCone, FarCone, DistantCone);

    /// <summary>A unit cube with gently rounded edges.</summary>
    public static Mesh SoftCube => Detail.Far ? FarSoftCube : FullSoftCube;

    /// <summary>A sharp unit cube.</summary>
    public static Mesh Cube { get; } = MeshBuilder.Box(new(1f, 1f, 1f));
}
