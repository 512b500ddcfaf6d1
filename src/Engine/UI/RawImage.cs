using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a texture (or a render target) over its rectangle, through a UV rectangle that may scroll or tile.</summary>
public sealed class RawImage : Graphic
{
    private Texture? texture;
    private UiRect uvRect = UiRect.Unit;

    public Texture? Texture
    {
        get => texture;
        set
        {
            if (ReferenceEquals(texture, value))
            {
                return;
            }

            texture = value;
            MarkChanged();
        }
    }

    /// <summary>The part of the texture shown, in normalised coordinates (beyond 0..1 repeats with a repeating texture).</summary>
    public UiRect UvRect
    {
        get => uvRect;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Width) || !float.IsFinite(value.Height))
            {
                Log.Warning($"UV rectangle of '{Name}' must be finite, got {value}; kept {uvRect}");
                return;
            }

            if (uvRect == value)
            {
                return;
            }

            uvRect = value;
            MarkChanged();
        }
    }

    /// <summary>Replaces <paramref name="triangles"/> with the textured quad (local space).</summary>
    public void BuildMesh(List<UiVertex> triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        triangles.Clear();
        ImageMesh.Quad(RectTransform?.Rect ?? UiRect.Zero, uvRect, triangles);
    }

    /// <summary>Sizes the rectangle to the texture's pixels times the UV rectangle.</summary>
    public override void SetNativeSize()
    {
        if (texture is not null && RectTransform is { } rect)
        {
            rect.AnchorMax = rect.AnchorMin;
            rect.SizeDelta = new Vector2(texture.Width * MathF.Abs(uvRect.Width), texture.Height * MathF.Abs(uvRect.Height));
        }
    }
}
