using System.Numerics;
using Engine;
using Engine.Rendering;
using static Ombrel.Content.HeadGeometry;

namespace Ombrel.Content;

/// <summary>
/// The skin of a head: the ball, ears, nose, cheeks, eyes, brows and lips in one mesh, with the
/// happy face as blend shape 0 and the sad face as blend shape 1 (brows, eyes, cheeks and mouth
/// corners move; the rest stays). Made once per look and shared.
/// </summary>
internal static class HeadSculpt
{
    public const string HappyShape = "Happy";
    public const string SadShape = "Sad";

    private static readonly MeshCache Skins = new();

    public static Mesh Skin(HeadLook look) => Skins.Get(look.Name, look, BuildSkin);

    /// <summary>The same skin with coarser eyes, nose, ears and cheeks, for a head a little way off.</summary>
    public static Mesh MidSkin(HeadLook look) => Skins.Get(look.Name + " mid", look, static l => Detail.Mid(() => BuildSkin(l)));

    /// <summary>The same skin in about a third of the triangles, for a head seen from afar.</summary>
    public static Mesh FarSkin(HeadLook look) => Skins.Get(look.Name + " far", look, static l => Detail.Reduced(() => BuildSkin(l)));

    private static Mesh BuildSkin(HeadLook look)
    {
        var face = new Mesh("Face");
        AddLips(face, look);
        AddEye(face, look, side: -19f, look.LeftEyeScale);
        AddEye(face, look, side: 19f, look.RightEyeScale);
        AddBrow(face, look, side: -19f);
        AddBrow(face, look, side: 19f);
        AddCheek(face, side: -34f);
        AddCheek(face, side: 34f);
        AddStatic(face, Primitives.PartSphere, look.SkinShade, OnFace(13f, 0f, -0.035f), new Vector3(0.11f, 0.1f, 0.12f), AlongFace(13f, 0f));
        AddStatic(face, Primitives.PartSphere, look.SkinShade, OnFace(22f, -90f, -0.06f), new Vector3(0.11f, 0.22f, 0.17f), AlongFace(22f, -90f));
        AddStatic(face, Primitives.PartSphere, look.SkinShade, OnFace(22f, 90f, -0.06f), new Vector3(0.11f, 0.22f, 0.17f), AlongFace(22f, 90f));
        if (look.Freckles)
        {
            AddFreckles(face, look);
        }

        if (look.Stitches)
        {
            AddStitches(face, look);
        }

        var skin = new Mesh("Skin " + look.Name);
        skin.Merge(face, FaceToModel);
        skin.Merge(Primitives.Sphere, Sculpt.Place(Center, new Vector3(Radius)), look.Skin);
        if (skin.GetBlendShapeIndex(HappyShape) != CharacterModel.HappyBlendShape || skin.GetBlendShapeIndex(SadShape) != CharacterModel.SadBlendShape)
        {
            Log.Error($"Head '{look.Name}': the happy and sad shapes are not blend shapes 0 and 1");
        }

        return skin;
    }

    /// <summary>The lips: a ring around the open mouth whose corners rise when happy and drop when sad.</summary>
    private static void AddLips(Mesh face, HeadLook look)
    {
        var lips = new Mesh("Lips");
        lips.Merge(MeshBuilder.Torus(1f, 0.14f, Detail.Segments(24), Detail.Segments(6)), Matrix4x4.CreateScale(0.46f, 0.4f, 0.32f), Color.Lerp(look.SkinShade, new Color(0.85f, 0.3f, 0.35f), 0.45f));
        HugHead(lips);
        MeshShapes.WithMoods(
            lips,
            v => new Vector3(0f, 0.02f, -0.14f) * Corner(v),
            v => new Vector3(0f, -0.01f, 0.13f) * Corner(v));
        face.Merge(lips, Matrix4x4.Identity);

        static float Corner(Vector3 v) => MathX.Clamp01((MathF.Abs(v.X) - 0.18f) / 0.3f);
    }

    /// <summary>An eye: white, pupil and a glint. Happy squints it into a smile, sad lowers the lid.</summary>
    private static void AddEye(Mesh face, HeadLook look, float side, float scale)
    {
        const float up = 25f;
        var centre = OnFace(up, side, -0.03f);
        var turn = AlongFace(up, side);
        var eye = new Mesh("Eye");
        var white = look.IsZombie ? Color.FromHex("#F4F1C8") : Palette.EyeWhite;
        eye.Merge(Primitives.PartSphere, Sculpt.Place(centre, new Vector3(0.17f, 0.1f, 0.2f) * scale, turn), white);
        eye.Merge(Primitives.SmallSphere, Sculpt.Place(OnFace(up - 1f, side, 0.04f), new Vector3(0.085f, 0.05f, 0.1f) * (look.IsZombie ? 0.8f * scale : scale), turn), Palette.Pupil);
        eye.Merge(Primitives.TinySphere, Sculpt.Place(OnFace(up + 3f, side - 3f, 0.085f), new Vector3(0.03f) * scale, turn), Color.White);
        MeshShapes.WithMoods(
            eye,
            v => new Vector3(0f, 0f, v.Z > centre.Z ? -(v.Z - centre.Z) * 0.6f : -0.02f),
            v => new Vector3(0f, 0f, v.Z < centre.Z ? (centre.Z - v.Z) * 0.45f : 0f));
        face.Merge(eye, Matrix4x4.Identity);
    }

    /// <summary>A brow: raised when happy; when sad the inner end lifts and the outer end falls (worried).</summary>
    private static void AddBrow(Mesh face, HeadLook look, float side)
    {
        const float up = 39f;
        var sideSign = MathF.Sign(side);
        var turn = AlongFace(up, side) * Rotation.Euler(0f, -sideSign * 8f, 90f);
        var brow = new Mesh("Brow");
        brow.Merge(MeshBuilder.Capsule(0.05f, 0.34f, Detail.Segments(6)), Sculpt.Place(OnFace(up, side, 0.0f), Vector3.One, turn), Color.Lerp(look.Hair, Palette.Pupil, 0.3f));
        var middle = OnFace(up, side).X;
        MeshShapes.WithMoods(
            brow,
            _ => new Vector3(0f, 0.01f, -0.08f),
            v =>
            {
                var outer = MathX.Clamp01((((v.X - middle) * sideSign) + 0.17f) / 0.34f);
                return new Vector3(0f, 0f, MathX.Lerp(-0.11f, 0.05f, outer));
            });
        face.Merge(brow, Matrix4x4.Identity);
    }

    private static void AddCheek(Mesh face, float side)
    {
        const float up = 8f;
        var cheek = new Mesh("Cheek");
        cheek.Merge(Primitives.SmallSphere, Sculpt.Place(OnFace(up, side, -0.03f), new Vector3(0.15f, 0.05f, 0.11f), AlongFace(up, side)), Palette.Cheek);
        MeshShapes.WithMoods(cheek, _ => new Vector3(0f, 0.03f, -0.05f), _ => new Vector3(0f, -0.02f, 0.03f));
        face.Merge(cheek, Matrix4x4.Identity);
    }

    private static void AddStatic(Mesh face, Mesh primitive, Color color, Vector3 position, Vector3 scale, Quaternion turn) =>
        face.Merge(primitive, Sculpt.Place(position, scale, turn), color);

    private static void AddFreckles(Mesh face, HeadLook look)
    {
        var rng = new SeededRandom(look.Seed);
        var freckle = Color.Lerp(look.Skin, Color.FromHex("#B8693A"), 0.7f);
        foreach (var side in new[] { -30f, 30f })
        {
            for (var i = 0; i < 4; i++)
            {
                var up = 12f + rng.Range(-4f, 4f);
                var at = side + rng.Range(-7f, 7f);
                AddStatic(face, Primitives.TinySphere, freckle, OnFace(up, at, -0.008f), new Vector3(0.022f, 0.01f, 0.022f), AlongFace(up, at));
            }
        }
    }

    /// <summary>A stitched scar across the brow: a seam with cross ticks.</summary>
    private static void AddStitches(Mesh face, HeadLook look)
    {
        var thread = Color.FromHex("#3B2A3F");
        var rng = new SeededRandom(look.Seed);
        var side = rng.Value < 0.5f ? -1f : 1f;
        var seam = MeshBuilder.Capsule(0.022f, 0.5f, 6);
        var tick = MeshBuilder.Capsule(0.016f, 0.14f, 6);
        const float up = 50f;
        AddStatic(face, seam, thread, OnFace(up, side * 22f, -0.005f), Vector3.One, AlongFace(up, side * 22f) * Rotation.Euler(0f, side * 20f, 90f));
        for (var i = -2; i <= 2; i++)
        {
            var at = (side * 22f) + (i * 6f);
            var tickUp = up + (i * side * 2.2f);
            AddStatic(face, tick, thread, OnFace(tickUp, at, -0.005f), Vector3.One, AlongFace(tickUp, at) * Rotation.Euler(90f, 0f, 0f));
        }
    }
}
