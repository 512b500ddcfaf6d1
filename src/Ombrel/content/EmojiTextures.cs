using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The emoji pictures of the reactions, painted in code with soft edges: a grinning face and a
/// heart for happy heads, a queasy green face and a drop for sad ones, a sparkle for clean teeth,
/// and the red cross of a lost level. The faces are painted at least as large as they are drawn
/// (about 150 pixels on a phone-sized window), so they stay crisp. Pixels are painted with y up
/// (row 0 at the bottom), as the particle quads sample them.
/// </summary>
internal static class EmojiTextures
{
    /// <summary>Faces and the cross, drawn large.</summary>
    private const int FaceSize = 160;

    /// <summary>Small bits: hearts, drops, sparkles, confetti.</summary>
    private const int BitSize = 96;

    /// <summary>The size being painted, for the antialiasing width.</summary>
    private static int size;

    public static Texture Happy { get; } = Paint("Emoji Happy", FaceSize, HappyFace);

    public static Texture Heart { get; } = Paint("Emoji Heart", BitSize, HeartShape);

    public static Texture Puke { get; } = Paint("Emoji Puke", FaceSize, PukeFace);

    public static Texture Drop { get; } = Paint("Emoji Drop", BitSize, DropShape);

    public static Texture Sparkle { get; } = Paint("Sparkle", BitSize, SparkleShape);

    /// <summary>A paper strip for confetti: a rounded rectangle twice as wide as high, white (the particle colours it).</summary>
    public static Texture Confetti { get; } = Paint("Confetti", 32, StripShape);

    /// <summary>The lost level's cross: a fat red X with a white rim.</summary>
    public static Texture Cross { get; } = Paint("Fail Cross", FaceSize, CrossShape);

    private static Texture Paint(string name, int pixels, Func<Vector2, Color> shade)
    {
        size = pixels;
        var texture = new Texture(name, pixels, pixels);
        for (var y = 0; y < pixels; y++)
        {
            for (var x = 0; x < pixels; x++)
            {
                // Centre of the pixel in [−1, 1], y up.
                var p = new Vector2(((x + 0.5f) / pixels * 2f) - 1f, ((y + 0.5f) / pixels * 2f) - 1f);
                texture.SetPixel(x, y, shade(p));
            }
        }

        // Drawn smaller than painted most of the time: mipmaps keep them smooth.
        texture.Filter = TextureFilter.Trilinear;
        texture.Apply();
        return texture;
    }

    /// <summary>Coverage of a shape from its signed distance (negative inside), antialiased over about a pixel.</summary>
    private static float Cover(float distance) => MathX.Clamp01(0.5f - (distance * size * 0.5f));

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A thick arc: the ring of the radius, kept below (smile) or above (frown) the centre's height.</summary>
    private static float Arc(Vector2 p, Vector2 centre, float radius, float thickness, bool below)
    {
        var ring = MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness;
        var side = below ? p.Y - centre.Y : centre.Y - p.Y;
        return MathF.Max(ring, side);
    }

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

    private static Color Face(Vector2 p, Color fill, Color rim)
    {
        var c = Over(Color.Clear, rim, Cover(Circle(p, Vector2.Zero, 0.94f)));
        return Over(c, fill, Cover(Circle(p, Vector2.Zero, 0.86f)));
    }

    private static Color HappyFace(Vector2 p)
    {
        var ink = Color.FromHex("#5A3210");
        var c = Face(p, Color.FromHex("#FFD43B"), Color.FromHex("#F29F05"));
        c = Over(c, Color.FromHex("#FF8FA3"), 0.8f * Cover(Circle(p, new(-0.5f, -0.12f), 0.16f)));
        c = Over(c, Color.FromHex("#FF8FA3"), 0.8f * Cover(Circle(p, new(0.5f, -0.12f), 0.16f)));
        c = Over(c, ink, Cover(Arc(p, new(-0.3f, 0.22f), 0.14f, 0.05f, below: false)));
        c = Over(c, ink, Cover(Arc(p, new(0.3f, 0.22f), 0.14f, 0.05f, below: false)));
        var mouth = MathF.Max(Circle(p, new(0f, -0.12f), 0.46f), p.Y + 0.12f);
        c = Over(c, Color.FromHex("#8E2A2A"), Cover(mouth));
        c = Over(c, Color.FromHex("#FF6F8A"), Cover(MathF.Max(mouth, Circle(p, new(0f, -0.7f), 0.3f))));
        return c;
    }

    private static Color PukeFace(Vector2 p)
    {
        var ink = Color.FromHex("#1F4D12");
        var c = Face(p, Color.FromHex("#9BE15D"), Color.FromHex("#4E9F2E"));
        // Screwed-up eyes: two small crosses.
        foreach (var x in new[] { -0.32f, 0.32f })
        {
            var q = p - new Vector2(x, 0.25f);
            var cross = MathF.Min(MathF.Abs(q.X - q.Y), MathF.Abs(q.X + q.Y)) * 0.7071f;
            c = Over(c, ink, Cover(MathF.Max(cross - 0.045f, q.Length() - 0.16f)));
        }

        // A wobbly open mouth spilling green.
        var mouth = Circle(p, new(0f, -0.35f), 0.24f);
        c = Over(c, Color.FromHex("#2E5E1A"), Cover(mouth));
        var spill = MathF.Max(MathF.Abs(p.X) - 0.16f + (0.06f * MathF.Sin(p.Y * 14f)), MathF.Max(p.Y + 0.35f, -p.Y - 0.98f));
        c = Over(c, Color.FromHex("#C6F25A"), Cover(spill));
        return c;
    }

    private static Color HeartShape(Vector2 p)
    {
        var q = new Vector2(MathF.Abs(p.X), p.Y + 0.15f);
        var lobes = Circle(q, new(0.36f, 0.28f), 0.42f);
        var point = (q.X * 0.78f) + (q.Y * -0.62f) - 0.42f + (q.Y > 0.28f ? 1f : 0f);
        var heart = MathF.Min(lobes, MathF.Max(point, -q.Y - 0.85f));
        var c = Over(Color.Clear, Color.FromHex("#D81B4A"), Cover(heart - 0.04f));
        c = Over(c, Color.FromHex("#FF4D7A"), Cover(heart + 0.04f));
        return Over(c, Color.FromHex("#FFC2D1"), Cover(Circle(p, new(-0.38f, 0.32f), 0.1f)));
    }

    private static Color DropShape(Vector2 p)
    {
        var body = Circle(p, new(0f, -0.25f), 0.5f);
        var tipSide = (MathF.Abs(p.X) * 0.9f) + ((p.Y - 0.85f) * 0.45f);
        var drop = MathF.Min(body, MathF.Max(tipSide, -p.Y - 0.25f));
        var c = Over(Color.Clear, Color.FromHex("#5FAE2A"), Cover(drop));
        return Over(c, Color.FromHex("#D6FF8A"), Cover(Circle(p, new(-0.18f, -0.1f), 0.1f)));
    }

    private static Color StripShape(Vector2 p)
    {
        var q = new Vector2(MathF.Abs(p.X) - 0.7f, MathF.Abs(p.Y) - 0.32f);
        var box = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - 0.12f;
        return Over(Color.Clear, Color.White, Cover(box));
    }

    private static Color CrossShape(Vector2 p)
    {
        var bars = MathF.Min(MathF.Abs(p.X - p.Y), MathF.Abs(p.X + p.Y)) * 0.7071f;
        var arm = MathF.Max(bars, p.Length() - 0.82f);
        var c = Over(Color.Clear, Color.White, Cover(arm - 0.24f));
        c = Over(c, Color.FromHex("#E8173A"), Cover(arm - 0.16f));
        return Over(c, Color.FromHex("#FF5A6E"), Cover(MathF.Max(arm - 0.16f, (p.X + p.Y) * 0.7071f - 0.02f)) * 0.5f);
    }

    private static Color SparkleShape(Vector2 p)
    {
        var a = MathF.Abs(p.X);
        var b = MathF.Abs(p.Y);
        var star = (MathF.Sqrt(a) + MathF.Sqrt(b)) - 0.95f;
        var glow = MathX.Clamp01(1f - (p.Length() * 1.4f)) * 0.5f;
        var c = Over(Color.Clear, Color.White.WithAlpha(glow), 1f);
        return Over(c, Color.White, Cover(star * 0.6f));
    }
}
