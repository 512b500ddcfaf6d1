using System.Numerics;
using Engine;
using Engine.Rendering;
using static Ombrel.Content.HeadGeometry;

namespace Ombrel.Content;

/// <summary>
/// The wide-open mouth in face space: the dark inside with gums, the two rows of teeth (their uv's
/// v runs from the gum to the tip, for the teeth shader's plaque), the tongue inside, the dirt
/// pieces; and, in the model's space, the long tongue that sticks out over the track.
/// </summary>
internal static class MouthSculpt
{
    public const int TeethPerRow = 6;

    /// <summary>Scale of the out tongue and its trigger together (tuned with the brush's rise: 1 keeps every designed level clearable).</summary>
    public const float TongueScale = 1f;
    public const float RowGumZ = 0.25f;
    public const float RowTipZ = 0.095f;

    /// <summary>Where the tongue leaves the mouth, in the model's space; the out tongue pivots there.</summary>
    public static readonly Vector3 TongueRoot = FaceOrigin + new Vector3(0f, 0.02f, 0.06f);

    /// <summary>The out tongue's trigger around its length, in the tongue's own space.</summary>
    public static readonly Vector3 TongueTriggerCenter = new Vector3(0f, 0.27f, 0.32f) * TongueScale;
    public static readonly Vector3 TongueTriggerSize = new Vector3(0.75f, 0.9f, 0.8f) * TongueScale;

    /// <summary>Dirt piece spots in face space (on the teeth and the tongue).</summary>
    public static readonly Vector3[] DirtSpots =
    [
        new(-0.16f, 0.07f, -0.17f),
        new(0.2f, 0.07f, -0.15f),
        new(0.1f, 0.07f, 0.17f),
        new(-0.08f, 0.05f, 0.04f),
    ];

    private static readonly MeshCache Made = new();

    // Before the meshes below, which are built from it (static fields start in the order they are written).
    private static readonly Mesh DirtLump = MeshBuilder.Sphere(1f, 8);

    public static Mesh Inside { get; } = BuildInside();

    /// <summary>The inside and the tongue in, plainer, for a head a little way off and for one far off.</summary>
    public static Mesh MidInside { get; } = Detail.Mid(BuildInside);

    public static Mesh FarInside { get; } = Detail.Reduced(BuildInside);

    public static Mesh TongueIn { get; } = BuildTongueIn();

    public static Mesh MidTongueIn { get; } = Detail.Mid(BuildTongueIn);

    public static Mesh FarTongueIn { get; } = Detail.Reduced(BuildTongueIn);

    public static Mesh TongueOut { get; } = BuildTongueOut();

    public static Mesh Dirt { get; } = BuildDirt(Palette.Dirt);

    public static Mesh GreenDirt { get; } = BuildDirt(Palette.DirtGreen);

    /// <summary>The dirt in a head's mouth, a few pixels wide on screen: the same lumps in a fraction of the triangles.</summary>
    public static Mesh Speck { get; } = BuildSpeck(Palette.Dirt);

    public static Mesh GreenSpeck { get; } = BuildSpeck(Palette.DirtGreen);

    /// <summary>A row of teeth: the top row hangs toward the chin, the bottom row points back up.</summary>
    public static Mesh TeethRow(HeadLook look, bool top)
    {
        var key = look.Name + (top ? " top" : " bottom");
        return Made.Get(key, (look, top), static row => BuildRow(row.look, row.top));
    }

    /// <summary>The same row with plain boxes for teeth, for a head far off.</summary>
    public static Mesh FarTeethRow(HeadLook look, bool top)
    {
        var key = look.Name + (top ? " top far" : " bottom far");
        return Made.Get(key, (look, top), static row => Detail.Reduced(() => BuildRow(row.look, row.top)));
    }

    private static Mesh BuildRow(HeadLook look, bool top)
    {
        var rng = new SeededRandom(look.Seed + (top ? 100 : 200));
        var sign = top ? -1f : 1f;
        var row = new Mesh("Teeth");
        var enamel = look.IsZombie ? Palette.TeethZombie : Palette.TeethHuman;
        var missing = look.IsZombie ? (int)(rng.Value * TeethPerRow) : -1;
        for (var i = 0; i < TeethPerRow; i++)
        {
            if (i == missing && top)
            {
                continue;
            }

            var x = MathX.Lerp(-0.29f, 0.29f, i / (float)(TeethPerRow - 1));
            var front = top && (i == 2 || i == 3);
            var length = (RowGumZ - RowTipZ) * (front ? 1.18f : 1f) * (look.IsZombie ? rng.Range(0.8f, 1.15f) : 1f);
            // A tooth is a dozen pixels wide at the nearest: one step around each rounded edge is as
            // round as more. Far off, where it is a few pixels, a plain box.
            var size = new Vector3(0.092f, 0.08f, length);
            var tooth = Detail.Far ? MeshBuilder.Box(size) : MeshBuilder.RoundedBox(size, 0.03f, 2);
            var lean = look.IsZombie ? rng.Range(-14f, 14f) : 0f;
            var centre = new Vector3(x, 0.025f, sign * (RowGumZ - (length * 0.5f)));
            var placed = new Mesh("Tooth");
            placed.Merge(tooth, Sculpt.Place(centre, Vector3.One, new Vector3(0f, lean, 0f)), enamel);
            SetGumToTip(placed, sign * RowGumZ, length);
            row.Merge(placed, Matrix4x4.Identity);
        }

        HugHead(row);
        return row;
    }

    /// <summary>v = 0 at the gum, 1 at the tip; u across the row.</summary>
    private static void SetGumToTip(Mesh tooth, float gumZ, float length)
    {
        var vertices = tooth.Vertices;
        var uvs = new Vector2[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            uvs[i] = new Vector2(vertices[i].X + 0.5f, MathX.Clamp01(MathF.Abs(vertices[i].Z - gumZ) / length));
        }

        tooth.Uvs = uvs;
    }

    private static Mesh BuildInside()
    {
        var inside = new Sculpt("Mouth inside");
        // Seen only through the lips, which hide its outline; the darker middle is a few dozen
        // pixels wide and the gums a few thick, half hidden by the teeth.
        inside.Add(Primitives.PartSphere, Palette.Mouth, new Vector3(0f, -0.06f, 0f), new Vector3(0.43f, 0.1f, 0.3f));
        inside.Add(Primitives.SmallSphere, Color.Lerp(Palette.Mouth, Color.Black, 0.35f), new Vector3(0f, -0.035f, 0f), new Vector3(0.3f, 0.06f, 0.17f));
        var gum = MeshBuilder.Capsule(0.06f, 0.7f, Detail.Segments(6));
        inside.Add(gum, Palette.Gum, new Vector3(0f, 0.005f, -RowGumZ + 0.01f), null, new Vector3(0f, 0f, 90f));
        inside.Add(gum, Palette.Gum, new Vector3(0f, 0.005f, RowGumZ - 0.01f), null, new Vector3(0f, 0f, 90f));
        HugHead(inside.Mesh);
        return inside.Mesh;
    }

    private static Mesh BuildTongueIn()
    {
        var tongue = new Sculpt("Tongue in");
        tongue.Add(Primitives.PartSphere, Palette.Tongue, new Vector3(0f, 0.0f, 0.07f), new Vector3(0.24f, 0.05f, 0.15f));
        tongue.Add(Primitives.SmallSphere, Color.Lerp(Palette.Tongue, Palette.Mouth, 0.35f), new Vector3(0f, 0.03f, 0.06f), new Vector3(0.02f, 0.025f, 0.1f));
        return tongue.Mesh;
    }

    /// <summary>A fat, bright tongue stuck out over the chin toward the camera, with a groove and a round tip.</summary>
    private static Mesh BuildTongueOut()
    {
        var along = Vector3.Normalize(new Vector3(0f, 0.55f, 0.84f));
        var turn = Rotation.FromToRotation(Vector3.UnitY, along);
        const float length = 0.85f;
        var tongue = new Sculpt("Tongue out");
        tongue.Add(MeshBuilder.Capsule(0.2f, length, 14), Palette.TongueOut, Sculpt.Place(along * (length * 0.42f), new Vector3(1.75f, 1f, 0.75f), turn));
        tongue.Add(Primitives.SmallSphere, Palette.TongueOut, Sculpt.Place(along * (length * 0.82f), new Vector3(0.36f, 0.2f, 0.17f), turn));
        tongue.Add(MeshBuilder.Capsule(0.03f, length * 0.7f, 6), Color.Lerp(Palette.TongueOut, Palette.Mouth, 0.5f), Sculpt.Place((along * (length * 0.42f)) + Rotation.Rotate(turn, new Vector3(0f, 0f, -0.14f)), Vector3.One, turn));
        tongue.Add(Primitives.SmallSphere, Color.Lerp(Palette.TongueOut, Color.White, 0.55f), Sculpt.Place((along * (length * 0.6f)) + Rotation.Rotate(turn, new Vector3(0.17f, 0f, -0.12f)), new Vector3(0.07f, 0.12f, 0.03f), turn));
        var scaled = new Mesh("Tongue out");
        scaled.Merge(tongue.Mesh, Matrix4x4.CreateScale(TongueScale));
        return scaled;
    }

    /// <summary>The warning over a head whose tongue is out: a red round sign with a white "!" on its +z face.</summary>
    public static Mesh TongueWarning { get; } = BuildWarning();

    private static Mesh BuildWarning()
    {
        var facingZ = new Vector3(90f, 0f, 0f);
        var sign = new Sculpt("Tongue warning");
        sign.Add(MeshBuilder.Cylinder(0.34f, 0.06f, 20), Color.White, Vector3.Zero, null, facingZ);
        sign.Add(MeshBuilder.Cylinder(0.28f, 0.08f, 20), Color.FromHex("#FF2D4B"), Vector3.Zero, null, facingZ);
        sign.Add(Primitives.SoftCube, Color.White, new Vector3(0f, 0.06f, 0.045f), new Vector3(0.09f, 0.25f, 0.03f));
        sign.Add(Primitives.SmallSphere, Color.White, new Vector3(0f, -0.15f, 0.045f), new Vector3(0.055f, 0.055f, 0.02f));
        return sign.Mesh;
    }

    private static Mesh BuildSpeck(Color color)
    {
        var dirt = new Sculpt("Dirt speck");
        dirt.LowBall(color, Vector3.Zero, new Vector3(0.085f, 0.05f, 0.075f));
        dirt.TinyBall(Color.Lerp(color, Color.Black, 0.2f), new Vector3(0.05f, 0.02f, 0.03f), new Vector3(0.045f));
        dirt.TinyBall(Color.Lerp(color, Color.White, 0.15f), new Vector3(-0.04f, 0.025f, -0.03f), new Vector3(0.035f));
        return dirt.Mesh;
    }

    /// <summary>Dirt seen up close (the finisher's teeth): lumps smooth at a few dozen pixels.</summary>
    private static Mesh BuildDirt(Color color)
    {
        var dirt = new Sculpt("Dirt");
        dirt.Add(DirtLump, color, Vector3.Zero, new Vector3(0.085f, 0.05f, 0.075f));
        dirt.TinyBall(Color.Lerp(color, Color.Black, 0.2f), new Vector3(0.05f, 0.02f, 0.03f), new Vector3(0.045f));
        dirt.TinyBall(Color.Lerp(color, Color.White, 0.15f), new Vector3(-0.04f, 0.025f, -0.03f), new Vector3(0.035f));
        return dirt.Mesh;
    }
}
