using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The finisher's meshes, in the finisher's own space: the mouth faces +x (where the camera and the
/// nozzle are), its row of upper teeth runs along z, y is up. A giant, friendly face rises out of
/// the ground with its mouth wide open: lips, the dark inside, the upper gum the teeth hang from,
/// the tongue; above it a nose and big eyes looking at the nozzle.
/// </summary>
internal static class FinisherSculpts
{
    public const int TeethCount = 5;
    public const float TeethPitch = 1.25f;

    /// <summary>Depth (x), height (y) and width (z) of a tooth; its front face is half the depth in front of its centre.</summary>
    public static readonly Vector3 ToothSize = new(0.6f, 1.6f, 1.12f);

    /// <summary>The row curves back toward its ends by this much per tooth from the middle, squared.</summary>
    public const float RowCurve = 0.09f;

    /// <summary>Centre of the middle tooth.</summary>
    public static readonly Vector3 RowCentre = new(0f, 1.35f, 0f);

    public static readonly Vector3 MouthCentre = new(0f, 0.75f, 0f);

    /// <summary>The nozzle is sculpted at this size and then enlarged, to read well in the foreground.</summary>
    public const float NozzleScale = 1.45f;

    /// <summary>The nozzle's barrel points along its local +x; the water leaves at this tip.</summary>
    public static readonly Vector3 NozzleTip = new Vector3(1.95f, 0f, 0f) * NozzleScale;

    private static readonly Color Skin = Color.FromHex("#FFD9BD");
    private static readonly Color Brow = Color.FromHex("#8A4B2A");
    private static readonly Color Lip = Color.FromHex("#FF5C86");
    private static readonly Color LipShine = Color.FromHex("#FF9DB8");
    private static readonly Color NozzleBody = Color.FromHex("#FFD23F");
    private static readonly Color NozzleTrim = Color.FromHex("#3D8BFF");
    private static readonly Color Steel = Color.FromHex("#A9B2C6");
    private static readonly Color Rubber = Color.FromHex("#2A2238");
    private static readonly Color BibBlue = Color.FromHex("#9FD8FF");

    // Before the meshes below, which are built from them (static fields start in the order they are written).
    private static readonly Mesh FullHoseTube = MeshBuilder.Cylinder(1f, 2f, 10);
    private static readonly Mesh HoseJoint = MeshBuilder.Sphere(1f, 4);

    /// <summary>Where the haze wall stands (x) and how wide it is, in the finisher's space: in front of the ground's far edge, wide enough for any window.</summary>
    private const float HazeDistance = -18f;
    private const float HazeWidth = 200f;

    public static Mesh Mouth { get; } = BuildMouth();

    public static Mesh Face { get; } = BuildFace();

    /// <summary>Big open eyes with brows, looking at the nozzle.</summary>
    public static Mesh Eyes { get; } = BuildEyes(happy: false);

    /// <summary>The same face pleased: eyes squeezed shut into arcs, brows up.</summary>
    public static Mesh HappyEyes { get; } = BuildEyes(happy: true);

    /// <summary>
    /// Plainer versions of the big meshes (coarser stock shapes) for while the head is far off at
    /// the end of the track, a few dozen pixels of the picture; its own view is close and uses
    /// the full ones.
    /// </summary>
    public static Mesh FarMouth { get; } = Detail.Reduced(BuildMouth);

    public static Mesh FarFace { get; } = Detail.Reduced(BuildFace);

    public static Mesh FarEyes { get; } = Detail.Reduced(static () => BuildEyes(happy: false));

    public static Mesh FarHappyEyes { get; } = Detail.Reduced(static () => BuildEyes(happy: true));

    public static Mesh FarDressing { get; } = Detail.Reduced(BuildDressing);

    /// <summary>Plainer still, for the head seen from the track: a few dozen pixels at the fogged end of the view.</summary>
    public static Mesh DistantMouth { get; } = Detail.Distant(BuildMouth);

    public static Mesh DistantFace { get; } = Detail.Distant(BuildFace);

    public static Mesh DistantEyes { get; } = Detail.Distant(static () => BuildEyes(happy: false));

    public static Mesh DistantHappyEyes { get; } = Detail.Distant(static () => BuildEyes(happy: true));

    public static Mesh DistantDressing { get; } = Detail.Distant(BuildDressing);

    public static Mesh Tooth { get; } = BuildTooth();

    public static Mesh Nozzle { get; } = BuildNozzle();

    /// <summary>
    /// What fills the ground between the chin and the camera: a dentist's bib spread under the lower
    /// lip, the pressure washer's body on its wheels beside the gun and the hose up to it.
    /// </summary>
    public static Mesh Dressing { get; } = BuildDressing();

    /// <summary>
    /// A tall wall far behind the head, white where it meets the ground and fading up into the sky,
    /// so a wide window shows a hazy horizon at the sides rather than the ground's hard edge.
    /// </summary>
    public static Mesh Haze { get; } = BuildHaze();

    /// <summary>The ground the head is sunk in, in the finisher's space.</summary>
    public const float GroundY = HeadGeometry.FloorY - 0.5f;

    /// <summary>Where tooth <paramref name="index"/> stands: along z, the row bending back a little toward its ends.</summary>
    public static Vector3 ToothPosition(int index)
    {
        var fromMiddle = index - ((TeethCount - 1) * 0.5f);
        return RowCentre + new Vector3(-RowCurve * fromMiddle * fromMiddle, 0f, fromMiddle * TeethPitch);
    }

    private static Mesh BuildMouth()
    {
        var mouth = new Sculpt("Finisher mouth");
        var c = MouthCentre;

        // The dark inside, deepest in the middle; the lips hide its outline.
        mouth.Add(Primitives.PartSphere, Palette.Mouth, c + new Vector3(-0.9f, 0f, 0f), new Vector3(0.6f, 2.25f, 3.55f));
        mouth.Add(Primitives.PartSphere, Color.Lerp(Palette.Mouth, Color.Black, 0.4f), c + new Vector3(-0.7f, -0.2f, 0f), new Vector3(0.45f, 1.3f, 2.4f));

        // The upper gum the teeth hang from, and the lower one under the tongue: long bands whose
        // ends the lips hide, so a dozen steps round them is as smooth.
        var gum = MeshBuilder.Capsule(0.42f, 7.2f, Detail.Segments(12));
        mouth.Add(gum, Palette.Gum, RowCentre + new Vector3(-0.05f, (ToothSize.Y * 0.5f) + 0.18f, 0f), new Vector3(1f, 1f, 1f), new Vector3(90f, 0f, 0f));
        mouth.Add(gum, Palette.Gum, c + new Vector3(-0.1f, -1.75f, 0f), new Vector3(1.1f, 0.8f, 0.9f), new Vector3(90f, 0f, 0f));

        // A fat tongue resting in the bottom of the mouth, with its middle groove.
        mouth.Ball(Palette.Tongue, c + new Vector3(-0.05f, -1.3f, 0f), new Vector3(1.05f, 0.55f, 2.3f));
        mouth.Add(Primitives.SmallSphere, Color.Lerp(Palette.Tongue, Palette.Mouth, 0.35f), c + new Vector3(0.35f, -0.9f, 0f), new Vector3(0.55f, 0.12f, 0.12f));

        Lips(mouth, c + new Vector3(0.25f, 0f, 0f));
        return mouth.Mesh;
    }

    /// <summary>
    /// Shaped lips round the open mouth, facing +x: an upper lip with the two peaks of a cupid's bow
    /// and a dip between them, a fuller lower lip, thin corners, and a shine on each.
    /// </summary>
    private static void Lips(Sculpt mouth, Vector3 centre)
    {
        const float halfHeight = 3.7f;
        const float halfWidth = 4.05f;
        mouth.Add(ShapedLips(halfHeight, halfWidth), Lip, centre, null, new Vector3(0f, 0f, 90f));
        // The shines are thin slivers on the lips: small spheres are as smooth.
        mouth.Add(Primitives.SmallSphere, LipShine, centre + new Vector3(0.55f, -halfHeight - 0.45f, 0.8f), new Vector3(0.16f, 0.14f, 0.75f));
        foreach (var side in new[] { -1f, 1f })
        {
            mouth.Add(Primitives.SmallSphere, LipShine, centre + new Vector3(0.45f, halfHeight + 0.2f, side * 1.7f), new Vector3(0.12f, 0.1f, 0.4f));
        }
    }

    /// <summary>
    /// A ring bent to the mouth's oval and swollen where lips are full, in the ring's own plane (x
    /// toward the top of the mouth, z across it, y out of the face).
    /// </summary>
    private static Mesh ShapedLips(float halfHeight, float halfWidth)
    {
        const float minor = 0.6f;
        var ring = MeshBuilder.Torus(1f, minor, Detail.Segments(72), Detail.Segments(14));
        var vertices = ring.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var angle = MathF.Atan2(v.Z, v.X);
            var (sin, cos) = MathF.SinCos(angle);
            var offset = (v - new Vector3(cos, 0f, sin)) * (LipThickness(angle) / minor);
            offset.Y *= 0.75f;
            var thickness = LipThickness(angle);
            vertices[i] = new Vector3(cos * (halfHeight + (thickness * 0.35f)), 0f, sin * (halfWidth + (thickness * 0.2f))) + offset;
        }

        ring.Vertices = vertices;
        ring.RecalculateNormals();
        return ring;
    }

    /// <summary>How full the lips are at an angle from the top of the mouth: a cupid's bow above, a fuller lower lip, thin corners.</summary>
    private static float LipThickness(float angle)
    {
        var cos = MathF.Cos(angle);
        var fromTop = MathF.Abs(angle);
        float thickness;
        if (cos > 0f)
        {
            var peak = MathF.Exp(-MathF.Pow((fromTop - 0.5f) / 0.28f, 2f));
            var dip = MathF.Exp(-MathF.Pow(fromTop / 0.16f, 2f));
            thickness = 0.5f + (0.2f * peak) - (0.14f * dip);
        }
        else
        {
            thickness = 0.5f + (0.34f * -cos);
        }

        return thickness * (0.68f + (0.32f * MathF.Abs(cos)));
    }

    /// <summary>The head behind the mouth, half sunk in the ground, with its nose, cheeks, eyes and brows.</summary>
    private static Mesh BuildFace()
    {
        var face = new Sculpt("Finisher face");
        face.Ball(Skin, new Vector3(-4.2f, 2.4f, 0f), new Vector3(3.8f, 6.4f, 6.1f));

        // The muzzle the lips sit on, so no gap shows between them and the head: skin on skin, its
        // outline never shows.
        face.Add(Primitives.PartSphere, Skin, MouthCentre + new Vector3(-1.75f, 0f, 0f), new Vector3(1.35f, 3.3f, 4.85f));
        face.Add(Primitives.PartSphere, Palette.Cheek, MouthCentre + new Vector3(-0.9f, 1.4f, 4.4f), new Vector3(0.5f, 0.75f, 0.9f));
        face.Add(Primitives.PartSphere, Palette.Cheek, MouthCentre + new Vector3(-0.9f, 1.4f, -4.4f), new Vector3(0.5f, 0.75f, 0.9f));
        face.Add(Primitives.PartSphere, Color.Lerp(Skin, Palette.Cheek, 0.45f), new Vector3(-0.55f, 4.25f, 0f), new Vector3(0.75f, 0.6f, 0.7f));
        return face.Mesh;
    }

    private static Mesh BuildEyes(bool happy)
    {
        var eyes = new Sculpt(happy ? "Finisher happy eyes" : "Finisher eyes");
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = new Vector3(-1.25f, 5.55f, side * 2.0f);
            if (happy)
            {
                // Lids over the eye (skin on skin: their outline hardly shows), a dark arc bowed
                // upward, the brow lifted.
                eyes.Add(Primitives.PartSphere, Skin, eye + new Vector3(0.02f, 0f, 0f), new Vector3(0.72f, 1.32f, 1.08f));
                for (var k = -2; k <= 2; k++)
                {
                    var a = k * 0.42f;
                    var (sin, cos) = MathF.SinCos(a);
                    eyes.Add(MeshBuilder.Capsule(0.13f, 0.55f, Detail.Segments(8)), Palette.Pupil, eye + new Vector3(0.7f, (cos * 0.55f) - 0.45f, sin * 0.75f), null, new Vector3(-a * MathX.Rad2Deg, 0f, 0f) + new Vector3(90f, 0f, 0f));
                }

                eyes.Add(MeshBuilder.Capsule(0.2f, 1.5f, Detail.Segments(12)), Brow, eye + new Vector3(0.1f, 2.0f, 0f), null, new Vector3(90f, 0f, side * 6f));
                continue;
            }

            eyes.Ball(Palette.EyeWhite, eye, new Vector3(0.7f, 1.3f, 1.05f));
            eyes.Add(Primitives.PartSphere, Palette.Pupil, eye + new Vector3(0.6f, -0.35f, -side * 0.12f), new Vector3(0.22f, 0.62f, 0.5f));
            eyes.Add(Primitives.SmallSphere, Palette.EyeWhite, eye + new Vector3(0.78f, -0.05f, -side * 0.28f), new Vector3(0.08f, 0.16f, 0.14f));
            eyes.Add(MeshBuilder.Capsule(0.2f, 1.5f, Detail.Segments(12)), Brow, eye + new Vector3(0.1f, 1.65f, 0f), null, new Vector3(90f, 0f, side * -8f));
        }

        return eyes.Mesh;
    }

    /// <summary>An upper tooth centred on its object: v of the uv runs from the gum (top, 0) to the tip (bottom, 1).</summary>
    private static Mesh BuildTooth()
    {
        var tooth = new Mesh("Finisher tooth");
        tooth.Merge(MeshBuilder.RoundedBox(ToothSize, 0.28f, 4), Matrix4x4.Identity, Palette.TeethHuman);
        var vertices = tooth.Vertices;
        var uvs = new Vector2[vertices.Length];
        var top = ToothSize.Y * 0.5f;
        for (var i = 0; i < vertices.Length; i++)
        {
            uvs[i] = new Vector2((vertices[i].Z / ToothSize.Z) + 0.5f, MathX.Clamp01((top - vertices[i].Y) / ToothSize.Y));
        }

        tooth.Uvs = uvs;
        return tooth;
    }

    private static Mesh BuildDressing()
    {
        var dressing = new Sculpt("Finisher dressing");

        // The bib: pale blue with a white hem, tucked under the lower lip and spread toward the camera.
        var bib = new Vector3(3.1f, GroundY + 0.06f, 0f);
        dressing.Add(Primitives.SoftCube, Color.White, bib, new Vector3(5.4f, 0.1f, 11.6f), new Vector3(0f, 0f, -4f));
        dressing.Add(Primitives.SoftCube, BibBlue, bib + new Vector3(0f, 0.05f, 0f), new Vector3(4.9f, 0.1f, 11.1f), new Vector3(0f, 0f, -4f));

        // The washer's body on its wheels, off to the side of the gun, with its dial.
        var body = new Vector3(4.3f, GroundY + 0.85f, 2.15f);
        dressing.Add(Primitives.SoftCube, NozzleBody, body, new Vector3(1.1f, 0.95f, 0.95f), new Vector3(0f, 18f, 0f));
        dressing.Add(Primitives.SoftCube, NozzleTrim, body + new Vector3(0f, 0.52f, 0f), new Vector3(0.9f, 0.12f, 0.78f), new Vector3(0f, 18f, 0f));
        dressing.Add(Primitives.Cylinder, Steel, body + new Vector3(0.52f, 0.05f, -0.17f), new Vector3(0.24f, 0.05f, 0.24f), new Vector3(0f, 18f, -90f));
        dressing.Add(Primitives.Cylinder, Rubber, body + new Vector3(0.56f, 0.05f, -0.17f), new Vector3(0.11f, 0.05f, 0.11f), new Vector3(0f, 18f, -90f));
        foreach (var side in new[] { -1f, 1f })
        {
            dressing.Add(Primitives.Cylinder, Rubber, new Vector3(body.X, GroundY + 0.3f, body.Z + (side * 0.56f)), new Vector3(0.3f, 0.08f, 0.3f), new Vector3(90f, 0f, 0f));
        }

        // The hose: from the body's front along the bib and up to the back of the gun.
        Hose(dressing, [body + new Vector3(0.45f, -0.4f, -0.45f), new Vector3(5.6f, GroundY + 0.25f, 0.2f), new Vector3(7.6f, GroundY + 0.25f, -0.6f), new Vector3(7.7f, -1.35f, 0f)]);
        return dressing.Mesh;
    }

    // The hose is a few pixels thick in the finisher's view; its joints only fill the bends.
    private static Mesh HoseTube => Detail.AtDistant ? Primitives.Cylinder : FullHoseTube;

    /// <summary>A soft tube through four points (a cubic curve), in short straight pieces.</summary>
    private static void Hose(Sculpt sculpt, Vector3[] points)
    {
        const int pieces = 9;
        const float radius = 0.13f;
        var previous = points[0];
        for (var i = 1; i <= pieces; i++)
        {
            var t = i / (float)pieces;
            var u = 1f - t;
            var next = (u * u * u * points[0]) + (3f * u * u * t * points[1]) + (3f * u * t * t * points[2]) + (t * t * t * points[3]);
            var along = next - previous;
            var length = along.Length();
            var turn = Rotation.FromToRotation(Vector3.UnitY, along / length);
            sculpt.Add(HoseTube, Rubber, Sculpt.Place((previous + next) * 0.5f, new Vector3(radius, (length * 0.5f) + 0.04f, radius), turn));
            if (!Detail.AtDistant)
            {
                // Seen from the track the hose is a pixel or two thick: its bends need no filling.
                sculpt.Add(HoseJoint, Rubber, next, new Vector3(radius));
            }
            previous = next;
        }
    }

    private static Mesh BuildHaze()
    {
        // Heights of the wall's rows and how far each has faded from white into the sky.
        float[] heights = [GroundY - 12f, GroundY, GroundY + 1.5f, GroundY + 4f, GroundY + 7.5f, GroundY + 12f, GroundY + 17f, GroundY + 70f];
        float[] fades = [0f, 0f, 0.18f, 0.45f, 0.72f, 0.92f, 1f, 1f];
        var wall = MeshBuilder.Plane(1f, 1f, 1, heights.Length - 1);
        var vertices = wall.Vertices;
        var colours = new Color[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            // Rows run along the plane's depth; the plane is stood up facing +x, its width across the view.
            var row = (int)MathF.Round((vertices[i].Z + 0.5f) * (heights.Length - 1));
            vertices[i] = new Vector3(HazeDistance, heights[row], vertices[i].X * HazeWidth);
            colours[i] = Color.Lerp(Color.White, Palette.Sky, fades[row]);
        }

        wall.Vertices = vertices;
        wall.Colors = colours;
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitX);
        wall.Normals = normals;
        return wall;
    }

    /// <summary>A yellow pressure washer seen from behind: body and handle, a steel lance along +x, a black tip.</summary>
    private static Mesh BuildNozzle()
    {
        var nozzle = new Sculpt("Nozzle");
        nozzle.Add(Primitives.SoftCube, NozzleBody, new Vector3(-0.15f, 0f, 0f), new Vector3(1.05f, 0.55f, 0.5f));
        nozzle.Add(Primitives.SoftCube, NozzleTrim, new Vector3(-0.15f, 0.29f, 0f), new Vector3(0.8f, 0.08f, 0.34f));
        nozzle.Add(Primitives.SoftCube, Rubber, new Vector3(-0.45f, -0.5f, 0f), new Vector3(0.3f, 0.7f, 0.32f), new Vector3(0f, 0f, -12f));
        nozzle.Add(Primitives.SoftCube, NozzleTrim, new Vector3(-0.2f, -0.36f, 0f), new Vector3(0.12f, 0.25f, 0.14f));
        nozzle.Add(Primitives.Cylinder, Steel, new Vector3(1.05f, 0f, 0f), new Vector3(0.07f, 0.7f, 0.07f), new Vector3(0f, 0f, -90f));
        nozzle.Add(Primitives.Cylinder, NozzleBody, new Vector3(0.55f, 0f, 0f), new Vector3(0.12f, 0.12f, 0.12f), new Vector3(0f, 0f, -90f));
        nozzle.Add(Primitives.Cone, Rubber, new Vector3(1.85f, 0f, 0f), new Vector3(0.12f, 0.1f, 0.12f), new Vector3(0f, 0f, -90f));
        var enlarged = new Mesh("Nozzle");
        enlarged.Merge(nozzle.Mesh, Matrix4x4.CreateScale(NozzleScale));
        return enlarged;
    }
}
