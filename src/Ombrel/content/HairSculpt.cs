using System.Numerics;
using Engine;
using Engine.Rendering;
using static Ombrel.Content.HeadGeometry;

namespace Ombrel.Content;

/// <summary>
/// Hair styles, in the model's space: a cap over the crown (its pole leans back, azimuth 90° faces
/// the forehead) with what each style adds on top — spikes, a bun, curls, tufts or a mohawk.
/// </summary>
internal static class HairSculpt
{
    private static readonly Quaternion CapTurn = Rotation.Euler(-60f, 0f, 0f);
    private static readonly MeshCache Made = new();

    public static Mesh Hair(HeadLook look) => Made.Get(look.Name, look, Build);

    /// <summary>The same hair with coarser curls and buns, for a head a little way off.</summary>
    public static Mesh MidHair(HeadLook look) => Made.Get(look.Name + " mid", look, static l =>
    {
        // A style without small parts comes out the same: the full mesh serves.
        var mid = Detail.Mid(() => Build(l));
        return mid.TriangleCount == Hair(l).TriangleCount ? Hair(l) : mid;
    });

    /// <summary>The same hair in fewer triangles, for a head seen from afar.</summary>
    public static Mesh FarHair(HeadLook look) => Made.Get(look.Name + " far", look, static l => Detail.Reduced(() => Build(l)));

    private static Mesh Build(HeadLook look)
    {
        var hair = new Sculpt("Hair " + look.Name);
        var rng = new SeededRandom(look.Seed);
        switch (look.Style)
        {
            case HairStyle.Bob:
                Cap(hair, look.Hair, 1.07f, a => Edge(a, front: 58f, side: 104f, back: 118f) + (2.5f * MathF.Sin(a * 10f * MathX.Deg2Rad)));
                break;
            case HairStyle.Spiky:
                Cap(hair, look.Hair, 1.04f, a => Edge(a, front: 60f, side: 80f, back: 112f));
                for (var i = 0; i < 9; i++)
                {
                    Spike(hair, look.Hair, azimuth: (i * 40f) + rng.Range(-8f, 8f), polar: i == 0 ? 0f : rng.Range(22f, 46f), length: rng.Range(0.38f, 0.52f), width: 0.16f);
                }

                break;
            case HairStyle.Bun:
                Cap(hair, look.Hair, 1.04f, a => Edge(a, front: 60f, side: 88f, back: 115f));
                hair.Add(Primitives.PartSphere, look.Hair, OnCap(azimuth: 270f, polar: 10f, lift: 1.25f), new Vector3(0.4f));
                hair.Add(MeshBuilder.Torus(1f, 0.25f, Detail.Segments(20), Detail.Segments(8)), Color.FromHex("#FF5EA8"), OnCap(azimuth: 270f, polar: 10f, lift: 1.02f), new Vector3(0.3f), new Vector3(-60f, 0f, 0f));
                break;
            case HairStyle.Curly:
                Cap(hair, look.Hair, 1.04f, a => Edge(a, front: 58f, side: 90f, back: 118f));
                for (var i = 0; i < 26; i++)
                {
                    var azimuth = rng.Range(0f, 360f);
                    var polar = MathF.Sqrt(rng.Value) * 58f;
                    hair.Add(Primitives.BitSphere, Shade(look.Hair, rng), OnCap(azimuth, polar, 1.07f), new Vector3(rng.Range(0.14f, 0.2f)));
                }

                break;
            case HairStyle.ZombieMess:
                Cap(hair, look.Hair, 1.05f, a => Edge(a, front: 56f, side: 86f, back: 112f) + (9f * Ragged(a)));
                for (var i = 0; i < 7; i++)
                {
                    Spike(hair, Shade(look.Hair, rng), azimuth: rng.Range(0f, 360f), polar: rng.Range(10f, 55f), length: rng.Range(0.25f, 0.45f), width: 0.09f, lean: rng.Range(-35f, 35f));
                }

                break;
            case HairStyle.ZombieTufts:
                for (var i = 0; i < 5; i++)
                {
                    var azimuth = (i * 72f) + rng.Range(-15f, 15f);
                    var at = OnCap(azimuth, rng.Range(15f, 45f), 1.02f);
                    hair.Add(Detail.Far ? Primitives.SmallSphere : Primitives.PartSphere, Shade(look.Hair, rng), at, new Vector3(rng.Range(0.16f, 0.24f), 0.12f, rng.Range(0.16f, 0.24f)));
                    Spike(hair, look.Hair, azimuth, polar: rng.Range(12f, 45f), length: 0.3f, width: 0.05f, lean: rng.Range(-40f, 40f));
                }

                break;
            case HairStyle.ZombieMohawk:
                for (var i = 0; i < 6; i++)
                {
                    var polar = -50f + (i * 22f);
                    var azimuth = polar < 0f ? 270f : 90f;
                    Spike(hair, i % 2 == 0 ? look.Hair : Color.Lerp(look.Hair, Color.White, 0.25f), azimuth, MathF.Abs(polar), length: 0.55f - (i * 0.03f), width: 0.2f, flat: true);
                }

                break;
        }

        return hair.Mesh;
    }

    /// <summary>Cap edge angle for an azimuth: short at the forehead, longer at the sides, longest at the back.</summary>
    private static float Edge(float azimuth, float front, float side, float back)
    {
        var toward = MathF.Sin(azimuth * MathX.Deg2Rad);
        return toward >= 0f ? MathX.Lerp(side, front, toward) : MathX.Lerp(side, back, -toward);
    }

    /// <summary>A repeatable ragged offset in [−1, 1] for an azimuth.</summary>
    private static float Ragged(float azimuth) =>
        (MathF.Sin(azimuth * 0.31f) * 0.6f) + (MathF.Sin(azimuth * 0.77f + 1.3f) * 0.4f);

    private static void Cap(Sculpt hair, Color color, float scale, Func<float, float> edge) =>
        hair.Add(MeshShapes.SphereCap(Radius * scale, edge, Detail.Segments(10), Detail.Segments(40)), color, Sculpt.Place(Center, Vector3.One, CapTurn));

    /// <summary>A point over the cap: azimuth around the cap's pole, polar angle from it, at a multiple of the head's radius.</summary>
    private static Vector3 OnCap(float azimuth, float polar, float lift) =>
        Center + (CapDirection(azimuth, polar) * Radius * lift);

    private static Vector3 CapDirection(float azimuth, float polar)
    {
        var (sinP, cosP) = MathF.SinCos(polar * MathX.Deg2Rad);
        var (sinA, cosA) = MathF.SinCos(azimuth * MathX.Deg2Rad);
        return Rotation.Rotate(CapTurn, new Vector3(sinP * cosA, cosP, sinP * sinA));
    }

    private static void Spike(Sculpt hair, Color color, float azimuth, float polar, float length, float width, float lean = 0f, bool flat = false)
    {
        var direction = CapDirection(azimuth, polar);
        var turn = Rotation.FromToRotation(Vector3.UnitY, direction) * Rotation.Euler(lean, 0f, 0f);
        var basePoint = Center + (direction * Radius * 0.98f);
        var scale = new Vector3(width, length * 0.5f, flat ? width * 0.35f : width);
        var tip = Rotation.Rotate(turn, Vector3.UnitY);
        hair.Add(Primitives.Cone, color, Sculpt.Place(basePoint + (tip * length * 0.5f), scale, turn * (flat ? Rotation.Euler(0f, 90f, 0f) : Quaternion.Identity)));
    }

    private static Color Shade(Color color, SeededRandom rng)
    {
        var k = rng.Range(0.85f, 1.12f);
        return new Color(color.R * k, color.G * k, color.B * k);
    }
}
