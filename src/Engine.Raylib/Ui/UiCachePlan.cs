using System.Numerics;
using Engine.UI;

namespace Engine.Raylib.Ui;

/// <summary>
/// Which run of a frame's UI graphics is drawn from a cached picture. Each frame the renderer
/// gives every graphic it draws, in drawing order, a signature of all that decides its pixels
/// (what it is, its version, layout, colour, placement). A graphic whose signature matched for
/// <see cref="SteadyFrames"/> frames is steady; the run of steady graphics that paints the most
/// pixels beyond its own bounding rectangle is drawn once into a texture and that texture is
/// drawn instead, for as long as every signature in the run stays the same. Any change in the
/// run, its place in the order or the screen's size makes the cached picture unusable: it is
/// never shown stale.
/// </summary>
internal sealed class UiCachePlan
{
    /// <summary>Frames a graphic must stay unchanged before its run is cached (a graphic that changes every frame or two is drawn live).</summary>
    public const int SteadyFrames = 3;

    /// <summary>A run is cached only when it saves at least this share of the screen's pixels a frame.</summary>
    public const float MinSavedScreens = 0.25f;

    private Entry[] last = new Entry[64];
    private Entry[] current = new Entry[64];
    private int lastCount;
    private int count;
    private int width;
    private int height;

    private UiGraphicState[] cached = [];
    private int cachedStart = -1;
    private int cachedEnd = -1;

    /// <summary>The graphics of this frame, as they were added.</summary>

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        (last, current) = (current, last);
        lastCount = count;
        count = 0;
        if (screenWidth != width || screenHeight != height)
        {
            (width, height) = (screenWidth, screenHeight);
            lastCount = 0;
            Forget();
        }
    }

    /// <summary>The next graphic in drawing order; <paramref name="cacheable"/> false for one whose pixels can change unseen (a live texture).</summary>
    public void Add(in UiGraphicState state, bool cacheable)
    {
        if (count == current.Length)
        {
            Array.Resize(ref current, count * 2);
            Array.Resize(ref last, count * 2);
        }

        var steady = 0;
        var pixels = 0.0;
        var bounds = default(UiRect);
        if (count < lastCount && last[count].State == state)
        {
            steady = Math.Min(last[count].Steady + 1, SteadyFrames);
            (pixels, bounds) = (last[count].Pixels, last[count].Bounds);
        }

        current[count++] = new Entry(state, cacheable ? steady : 0, pixels, bounds);
    }

    /// <summary>What graphic <paramref name="index"/> painted when it was last drawn, live or into the cache.</summary>
    public void Painted(int index, double pixels, UiRect bounds) =>
        current[index] = current[index] with { Pixels = pixels, Bounds = bounds };

    /// <summary>
    /// The run to draw from the cache this frame, [<paramref name="start"/>, <paramref name="end"/>),
    /// and the screen rectangle its picture covers; false when nothing is worth caching.
    /// <paramref name="reuse"/> says whether the cached picture already holds exactly that run.
    /// </summary>
    public bool Choose(out int start, out int end, out UiRect area, out bool reuse)
    {
        (start, end, area, reuse) = (0, 0, default, false);
        var best = (double)MinSavedScreens * width * height;
        for (var i = 0; i < count;)
        {
            if (current[i].Steady < SteadyFrames)
            {
                i++;
                continue;
            }

            var j = i;
            var pixels = 0.0;
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            while (j < count && current[j].Steady >= SteadyFrames)
            {
                var entry = current[j++];
                pixels += entry.Pixels;
                if (entry.Bounds.Width > 0f && entry.Bounds.Height > 0f)
                {
                    min = Vector2.Min(min, entry.Bounds.Min);
                    max = Vector2.Max(max, entry.Bounds.Max);
                }
            }

            if (max.X > min.X && max.Y > min.Y)
            {
                // Whole pixels, inside the screen: the picture is drawn pixel for pixel.
                min = Vector2.Max(new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y)), Vector2.Zero);
                max = Vector2.Min(new Vector2(MathF.Ceiling(max.X), MathF.Ceiling(max.Y)), new Vector2(width, height));
                var rect = UiRect.FromMinMax(min, max);
                var saved = pixels - (rect.Width * rect.Height);
                if (saved > best)
                {
                    (best, start, end, area) = (saved, i, j, rect);
                }
            }

            i = j;
        }

        if (end == 0)
        {
            return false;
        }

        reuse = start == cachedStart && end == cachedEnd;
        for (var k = start; reuse && k < end; k++)
        {
            reuse = cached[k - start] == current[k].State;
        }

        return true;
    }

    /// <summary>The cached picture now holds the run [<paramref name="start"/>, <paramref name="end"/>) as it is this frame.</summary>
    public void Cached(int start, int end)
    {
        if (cached.Length < end - start)
        {
            cached = new UiGraphicState[end - start];
        }

        for (var k = start; k < end; k++)
        {
            cached[k - start] = current[k].State;
        }

        (cachedStart, cachedEnd) = (start, end);
    }

    /// <summary>The cached picture was lost (freed, or never made).</summary>
    public void Forget() => (cachedStart, cachedEnd) = (-1, -1);

    private readonly record struct Entry(UiGraphicState State, int Steady, double Pixels, UiRect Bounds);
}

/// <summary>
/// All that decides a UI graphic's pixels, compared exactly: the graphic, its version (colour,
/// sprite, text, fill…), its rectangle's layout, its effective colour (canvas groups included),
/// its placement on screen, its canvas's scale and the version of the texture it shows.
/// </summary>
internal readonly record struct UiGraphicState(Graphic Graphic, int Version, int LayoutVersion, Color Color, Matrix4x4 Placement, float Scale, int TextureVersion);
