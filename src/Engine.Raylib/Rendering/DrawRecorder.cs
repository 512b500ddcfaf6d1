using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The draw list of the last frame, for the render floor benchmark: per mesh draw its vertex and
/// index counts, shader, blending and the screen rectangle it covers; per particle system its
/// quads and their size on screen; full-screen passes; the UI's quads. Filled only while on (it
/// formats text per draw), so the bench turns it on for its last frame.
/// </summary>
public sealed class DrawRecorder
{
    private readonly List<string> lines = [];
    private int uiQuads;

    public bool Enabled { get; set; }

    internal void BeginFrame()
    {
        if (Enabled)
        {
            lines.Clear();
            uiQuads = 0;
        }
    }

    internal void Camera(int x, int y, int width, int height, bool clears) =>
        Add($"camera {x} {y} {width} {height} {(clears ? 1 : 0)}");

    internal void Mesh(int vertices, int indices, string shader, bool blended, bool dynamic, Engine.Rendering.BoundingBox worldBounds, in Matrix4x4 viewProjection, int width, int height)
    {
        var (x0, y0, x1, y1) = ScreenRect(worldBounds, viewProjection, width, height);
        Add($"mesh {vertices} {indices} {Word(shader)} {(blended ? "blend" : "opaque")} {(dynamic ? 1 : 0)} {x0} {y0} {x1} {y1}");
    }

    internal void Particles(int quads, float pixelSize, string shader) =>
        Add($"particles {quads} {pixelSize:0.0} {Word(shader)}");

    internal void Pass(string shader) => Add($"pass {Word(shader)}");

    internal void UiQuads(int count)
    {
        if (Enabled)
        {
            uiQuads += count;
        }
    }

    /// <summary>The list of the last frame drawn while on, one draw a line.</summary>
    public string Text(int width, int height, int msaa)
    {
        var text = new StringBuilder();
        text.AppendLine("# Brushline draw list: one frame, in drawing order");
        text.AppendLine(CultureInfo.InvariantCulture, $"frame {width} {height} {msaa}");
        foreach (var line in lines)
        {
            text.AppendLine(line);
        }

        text.AppendLine(CultureInfo.InvariantCulture, $"ui {uiQuads}");
        return text.ToString();
    }

    private void Add(FormattableString line)
    {
        if (Enabled)
        {
            lines.Add(line.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static string Word(string name) => name.Replace(' ', '_');

    /// <summary>The pixels a box covers (clamped to the viewport), from its corners in front of the camera.</summary>
    private static (int X0, int Y0, int X1, int Y1) ScreenRect(Engine.Rendering.BoundingBox box, in Matrix4x4 viewProjection, int width, int height)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var behind = false;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3(
                (corner & 1) == 0 ? box.Min.X : box.Max.X,
                (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            if (clip.W <= 1e-4f)
            {
                behind = true;
                continue;
            }

            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }

        if (behind)
        {
            // A box reaching behind the camera may cover anything in front of it.
            min = Vector2.Min(min, new Vector2(-1f));
            max = Vector2.Max(max, new Vector2(1f));
        }

        min = Vector2.Clamp(min, new Vector2(-1f), new Vector2(1f));
        max = Vector2.Clamp(max, new Vector2(-1f), new Vector2(1f));
        return (
            (int)((min.X + 1f) * 0.5f * width),
            (int)((min.Y + 1f) * 0.5f * height),
            (int)MathF.Ceiling((max.X + 1f) * 0.5f * width),
            (int)MathF.Ceiling((max.Y + 1f) * 0.5f * height));
    }
}
