using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ombrel.Content;

/// <summary>
/// The vibration toggle's two pictures, painted in code with soft edges: a white phone shaking
/// (wave marks either side), and the same phone still with a red slash across it.
/// </summary>
internal static class VibrationIcons
{
    private const int Pixels = 128;

    public static Sprite On { get; } = Sprite.FromTexture(Paint("Vibration On", shaking: true), name: "Vibration On");

    public static Sprite Off { get; } = Sprite.FromTexture(Paint("Vibration Off", shaking: false), name: "Vibration Off");

    private static Texture Paint(string name, bool shaking)
    {
        var texture = new Texture(name, Pixels, Pixels);
        for (var y = 0; y < Pixels; y++)
        {
            for (var x = 0; x < Pixels; x++)
            {
                var p = new Vector2(((x + 0.5f) / Pixels * 2f) - 1f, ((y + 0.5f) / Pixels * 2f) - 1f);
                texture.SetPixel(x, y, Shade(p, shaking));
            }
        }

        texture.Filter = TextureFilter.Trilinear;
        texture.Apply();
        return texture;
    }

    private static Color Shade(Vector2 p, bool shaking)
    {
        // The phone: a rounded rectangle outline with a screen inside.
        var body = Box(p, new Vector2(0.36f, 0.62f), 0.14f);
        var phone = Cover(MathF.Abs(body) - 0.07f);
        var alpha = phone;
        if (shaking)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var wave = MathF.Abs(Vector2.Distance(p, new Vector2(side * 0.2f, 0f)) - 0.62f) - 0.05f;
                var inArc = MathF.Max(MathF.Abs(p.Y) - 0.32f, -(side * p.X) + 0.45f);
                alpha = MathF.Max(alpha, Cover(MathF.Max(wave, inArc)));
            }

            return Color.White.WithAlpha(alpha);
        }

        // Off: a red slash from corner to corner, with a thin white rim where it crosses the phone.
        var slash = MathF.Abs((p.X - p.Y) * 0.7071f) - 0.08f;
        var rim = Cover(slash - 0.07f);
        var white = Color.White.WithAlpha(MathF.Max(alpha * (1f - rim), 0f));
        var red = Cover(MathF.Max(slash, p.Length() - 0.92f));
        return Over(white, Color.FromHex("#FF5E7A"), red);
    }

    /// <summary>Signed distance to a rounded rectangle of half size <paramref name="half"/> and corner radius <paramref name="radius"/>.</summary>
    private static float Box(Vector2 p, Vector2 half, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Cover(float distance) => MathX.Clamp01(0.5f - (distance * Pixels * 0.5f));

    private static Color Over(Color under, Color over, float coverage)
    {
        var a = over.A * coverage;
        var outA = a + (under.A * (1f - a));
        if (outA <= 0f)
        {
            return Color.Clear;
        }

        var rgb = ((new Color(over.R, over.G, over.B) * a) + (new Color(under.R, under.G, under.B) * (under.A * (1f - a)))) * (1f / outA);
        return new Color(rgb.R, rgb.G, rgb.B, outA);
    }
}
