using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws a sprite (or a plain tinted box without one) over its rectangle: stretched, nine-sliced,
/// or filled by an amount horizontally, vertically or radially.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private ImageType type;
    private FillMethod fillMethod = FillMethod.Radial360;
    private int fillOrigin;
    private float fillAmount = 1f;
    private bool fillClockwise = true;
    private bool preserveAspect;
    private float alphaHitTestMinimumThreshold;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (ReferenceEquals(sprite, value))
            {
                return;
            }

            sprite = value;
            MarkChanged();
        }
    }

    public ImageType Type
    {
        get => type;
        set
        {
            type = value;
            MarkChanged();
        }
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set
        {
            fillMethod = value;
            if (fillOrigin >= FillOrigins.CountFor(value))
            {
                fillOrigin = 0;
            }

            MarkChanged();
        }
    }

    /// <summary>Where the fill starts; see <see cref="FillOrigins"/> (0..1 for linear fills, 0..3 for radial ones).</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set
        {
            var count = FillOrigins.CountFor(fillMethod);
            if (value < 0 || value >= count)
            {
                Log.Warning($"Fill origin {value} of '{Name}' is not one of 0..{count - 1} for {fillMethod}; kept {fillOrigin}");
                return;
            }

            fillOrigin = value;
            MarkChanged();
        }
    }

    /// <summary>The visible share of a filled image, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            var clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fillAmount;
            if (clamped == fillAmount)
            {
                return;
            }

            fillAmount = clamped;
            MarkChanged();
        }
    }

    /// <summary>Radial fills sweep clockwise unless this is cleared.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set
        {
            fillClockwise = value;
            MarkChanged();
        }
    }

    /// <summary>Fits the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set
        {
            preserveAspect = value;
            MarkChanged();
        }
    }

    /// <summary>Above 0, only points where the sprite's alpha reaches this value are hits.</summary>
    public float AlphaHitTestMinimumThreshold
    {
        get => alphaHitTestMinimumThreshold;
        set => alphaHitTestMinimumThreshold = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The part of the rectangle the sprite covers (smaller than the rectangle when the aspect is preserved).</summary>
    public UiRect GetDrawingRect()
    {
        var rect = RectTransform?.Rect ?? UiRect.Zero;
        if (!preserveAspect || sprite is null || type == ImageType.Sliced || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var size = sprite.Size;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return rect;
        }

        var spriteAspect = size.X / size.Y;
        var rectAspect = rect.Width / rect.Height;
        var fitted = spriteAspect > rectAspect
            ? new Vector2(rect.Width, rect.Width / spriteAspect)
            : new Vector2(rect.Height * spriteAspect, rect.Height);

        // The shrunk rectangle keeps the rectangle's pivot where it was.
        var pivot = RectTransform!.Pivot;
        var pivotPoint = rect.PointAt(pivot);
        return new UiRect(pivotPoint - (fitted * pivot), fitted);
    }

    /// <summary>Replaces <paramref name="triangles"/> with this image's triangles (three vertices each, local space).</summary>
    public void BuildMesh(List<UiVertex> triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        triangles.Clear();
        var rect = GetDrawingRect();
        var uv = sprite?.UvRect ?? UiRect.Unit;
        switch (type)
        {
            case ImageType.Filled:
                ImageMesh.Filled(rect, uv, fillMethod, fillOrigin, fillAmount, fillClockwise, triangles);
                break;
            case ImageType.Sliced when sprite is { IsProcedural: false, Texture: { } texture } && sprite.Border != Vector4.Zero:
                var border = sprite.Border;
                var uvBorder = new Vector4(border.X / texture.Width, border.Y / texture.Height, border.Z / texture.Width, border.W / texture.Height);
                ImageMesh.Sliced(rect, uv, border, uvBorder, triangles);
                break;
            default:
                ImageMesh.Quad(rect, uv, triangles);
                break;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's natural size.</summary>
    public override void SetNativeSize()
    {
        if (sprite is not null && RectTransform is { } rect)
        {
            rect.AnchorMax = rect.AnchorMin;
            rect.SizeDelta = sprite.Size;
        }
    }

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        if (alphaHitTestMinimumThreshold <= 0f || sprite is null)
        {
            return true;
        }

        return sprite.AlphaAt(localPoint, GetDrawingRect()) >= alphaHitTestMinimumThreshold;
    }
}
