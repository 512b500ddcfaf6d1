using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>
/// How every screen of the game fits the window: all of them are laid out on the portrait
/// 1080 × 1920 reference and shown whole at any window shape, scaled by the window's shorter side
/// against it (a landscape window adds room at the sides, a narrow one above and below), so a popup
/// is as big as the shorter side allows and the banner, the HUD and the bars count in one unit. The
/// player's UI scale makes everything smaller from there; it cannot go above 1, where the portrait
/// layout would no longer fit a portrait window. Canvases built with <see cref="Apply"/> follow a
/// change of the scale at once.
/// </summary>
public static class UiLayout
{
    public const float MinScale = 0.6f;
    public const float MaxScale = 1f;

    private static readonly List<WeakReference<CanvasScaler>> Scalers = [];
    private static float scale = 1f;

    public static Vector2 Reference => CanvasScaler.DefaultReferenceResolution;

    /// <summary>The player's UI scale, kept within [<see cref="MinScale"/>, <see cref="MaxScale"/>].</summary>
    public static float Scale
    {
        get => scale;
        set
        {
            var kept = float.IsFinite(value) ? Math.Clamp(value, MinScale, MaxScale) : 1f;
            if (kept != value)
            {
                Log.Warning($"UI scale {value} is outside {MinScale}..{MaxScale}; using {kept}");
            }

            if (kept == scale)
            {
                return;
            }

            scale = kept;
            for (var i = Scalers.Count - 1; i >= 0; i--)
            {
                if (Scalers[i].TryGetTarget(out var scaler))
                {
                    Configure(scaler);
                }
                else
                {
                    Scalers.RemoveAt(i);
                }
            }
        }
    }

    /// <summary>Canvas units per window pixel for a window of this size (the inverse of the canvas scale).</summary>
    public static float UnitsPerPixel(float width, float height) =>
        width > 0f && height > 0f ? 1f / (MathF.Min(width / Reference.X, height / Reference.Y) * scale) : 1f;

    /// <summary>Lays a root canvas out the game's way and keeps it following the UI scale.</summary>
    public static void Apply(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        Configure(canvas.Scaler);
        Scalers.RemoveAll(static r => !r.TryGetTarget(out _));
        Scalers.Add(new WeakReference<CanvasScaler>(canvas.Scaler));
    }

    private static void Configure(CanvasScaler scaler)
    {
        scaler.Mode = CanvasScaleMode.Expand;
        scaler.ReferenceResolution = Reference / scale;
    }
}
