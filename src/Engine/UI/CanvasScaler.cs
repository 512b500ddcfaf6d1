using System.Numerics;

namespace Engine.UI;

/// <summary>
/// How a root canvas turns screen pixels into UI units. By default the layout is authored for a
/// portrait 1080 × 1920 screen and scales with the screen width.
/// </summary>
public sealed class CanvasScaler
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private CanvasScaleMode mode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 referenceResolution = DefaultReferenceResolution;
    private float matchWidthOrHeight;
    private float scaleFactor = 1f;

    /// <summary>Bumped on every change, so canvases know when to lay out again.</summary>
    public int Version { get; private set; }

    public CanvasScaleMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            Version++;
        }
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Warning($"Canvas reference resolution must be positive, got {value}; kept {referenceResolution}");
                return;
            }

            referenceResolution = value;
            Version++;
        }
    }

    /// <summary>0 follows the screen width, 1 the screen height; in between blends them logarithmically.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            matchWidthOrHeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Version++;
        }
    }

    /// <summary>Pixels per UI unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Canvas scale factor must be positive, got {value}; kept {scaleFactor}");
                return;
            }

            scaleFactor = value;
            Version++;
        }
    }

    /// <summary>Pixels per UI unit for a screen (or camera viewport) of this size; 1 for an empty screen.</summary>
    public float ComputeScale(float width, float height)
    {
        if (!(width > 0f && height > 0f))
        {
            return 1f;
        }

        var ratioW = width / referenceResolution.X;
        var ratioH = height / referenceResolution.Y;
        return mode switch
        {
            CanvasScaleMode.ConstantPixelSize => scaleFactor,
            CanvasScaleMode.Expand => MathF.Min(ratioW, ratioH),
            CanvasScaleMode.Shrink => MathF.Max(ratioW, ratioH),
            _ => MathF.Pow(2f, MathX.LerpUnclamped(MathF.Log2(ratioW), MathF.Log2(ratioH), matchWidthOrHeight)),
        };
    }
}
