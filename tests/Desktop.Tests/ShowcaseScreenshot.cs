using Brushline.Showcase;

namespace Desktop.Tests;

/// <summary>
/// One run of the showcase for 120 frames with a screenshot, shared by the checks that read it.
/// Made only when a display exists; the tests skip (with the display's reason) otherwise.
/// </summary>
internal sealed class ShowcaseScreenshot
{
    public const int Width = 540;
    public const int Height = 960;
    public const int Frames = 120;

    private static readonly object Gate = new();
    private static ShowcaseScreenshot? shared;

    private ShowcaseScreenshot(BrushlineRun run, PngImage? image)
    {
        Run = run;
        Image = image;
    }

    public BrushlineRun Run { get; }

    /// <summary>The screenshot, or null when the run wrote none.</summary>
    public PngImage? Image { get; }

    /// <summary>Screen pixels per reference-canvas unit (the canvas matches the width).</summary>
    public static float Scale => Width / 1080f;

    public static ShowcaseScreenshot Get(VirtualDisplay display)
    {
        lock (Gate)
        {
            if (shared is null)
            {
                var path = Path.Combine(Path.GetTempPath(), "brushline-desktop-tests", $"showcase-{Guid.NewGuid():N}.png");
                var run = BrushlineRun.Start(display.Name, "--scene", ShowcaseLayout.SceneName, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "--width", Width.ToString(System.Globalization.CultureInfo.InvariantCulture), "--height", Height.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", path);
                shared = new ShowcaseScreenshot(run, File.Exists(path) ? PngImage.Read(path) : null);
            }

            return shared;
        }
    }

    /// <summary>The share of pixels in a reference-canvas rectangle (x, y from the top-left, w, h) that pass a test.</summary>
    public double ShareIn(System.Numerics.Vector4 canvasRect, Func<(byte R, byte G, byte B, byte A), bool> test) =>
        ShareInPixels((int)(canvasRect.X * Scale), (int)(canvasRect.Y * Scale), (int)(canvasRect.Z * Scale), (int)(canvasRect.W * Scale), test);

    public double ShareInPixels(int x, int y, int width, int height, Func<(byte R, byte G, byte B, byte A), bool> test) =>
        (double)CountInPixels(x, y, width, height, test) / Math.Max(1, width * height);

    public int CountInPixels(int x, int y, int width, int height, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var image = Image ?? throw new InvalidOperationException("no screenshot");
        var count = 0;
        for (var py = Math.Max(0, y); py < Math.Min(image.Height, y + height); py++)
        {
            for (var px = Math.Max(0, x); px < Math.Min(image.Width, x + width); px++)
            {
                if (test(image[px, py]))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Within <paramref name="tolerance"/> of a colour on every channel.</summary>
    public static Func<(byte R, byte G, byte B, byte A), bool> Near(Engine.Color color, int tolerance)
    {
        var (r, g, b, _) = color.ToBytes();
        return p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
    }

    /// <summary>The same hue and saturation as a colour at any brightness (lighting changes brightness, not hue).</summary>
    public static Func<(byte R, byte G, byte B, byte A), bool> SameChroma(Engine.Color color, double tolerance)
    {
        var (r, g, b, _) = color.ToBytes();
        double sum = r + g + b;
        var (cr, cg) = (r / sum, g / sum);
        return p =>
        {
            double s = p.R + p.G + p.B;
            return s > 60 && Math.Abs((p.R / s) - cr) <= tolerance && Math.Abs((p.G / s) - cg) <= tolerance;
        };
    }
}
