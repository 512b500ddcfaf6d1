using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A picture for images: a region of a texture, or a procedural <see cref="SpriteShape"/> the
/// backend draws anti-aliased at any size, so the game needs no image files to look sharp.
/// Sprites are immutable.
/// </summary>
public sealed class Sprite
{
    /// <summary>The natural size of a procedural sprite, in UI units.</summary>
    public static readonly Vector2 ShapeNativeSize = new(100f, 100f);

    private Sprite(string name, Texture? texture, UiRect textureRect, Vector2 pivot, Vector4 border, SpriteShape? shape)
    {
        Name = name;
        Texture = texture;
        TextureRect = textureRect;
        Pivot = pivot;
        Border = border;
        Shape = shape;
    }

    public string Name { get; }

    /// <summary>The texture of a texture sprite; null for a procedural one.</summary>
    public Texture? Texture { get; }

    /// <summary>The region of the texture in pixels (rows from the bottom); the unit square for a shape.</summary>
    public UiRect TextureRect { get; }

    /// <summary>The region in normalised texture coordinates.</summary>
    public UiRect UvRect => Texture is { } t
        ? new UiRect(TextureRect.X / t.Width, TextureRect.Y / t.Height, TextureRect.Width / t.Width, TextureRect.Height / t.Height)
        : UiRect.Unit;

    /// <summary>Normalised pivot within the sprite (the centre by default).</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public SpriteShape? Shape { get; }

    public bool IsProcedural => Shape is not null;

    /// <summary>Natural size: the texture region in pixels, or <see cref="ShapeNativeSize"/> for a shape.</summary>
    public Vector2 Size => Shape is null ? TextureRect.Size : ShapeNativeSize;

    /// <summary>A region of a texture (the whole texture by default), clamped to the texture.</summary>
    public static Sprite FromTexture(Texture? texture, UiRect? rect = null, Vector2? pivot = null, Vector4 border = default, string? name = null)
    {
        if (texture is null)
        {
            Log.Warning($"Sprite '{name ?? "(unnamed)"}' made from no texture; using a plain box");
            return Box();
        }

        var full = new UiRect(0f, 0f, texture.Width, texture.Height);
        var region = rect ?? full;
        var min = Vector2.Clamp(region.Min, full.Min, full.Max);
        var max = Vector2.Clamp(region.Max, full.Min, full.Max);
        if (max.X <= min.X || max.Y <= min.Y)
        {
            Log.Warning($"Sprite region {region} is outside texture '{texture.Name}' ({texture.Width}x{texture.Height}); using the whole texture");
            (min, max) = (full.Min, full.Max);
        }
        else if (min != region.Min || max != region.Max)
        {
            Log.Warning($"Sprite region {region} overhangs texture '{texture.Name}'; clamped to it");
        }

        return new Sprite(name ?? texture.Name, texture, UiRect.FromMinMax(min, max), pivot ?? new Vector2(0.5f), Vector4.Max(border, Vector4.Zero), null);
    }

    public static Sprite FromShape(SpriteShape shape, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(shape);
        return new Sprite(name ?? shape.Kind.ToString(), null, UiRect.Unit, new Vector2(0.5f), Vector4.Zero, shape);
    }

    public static Sprite Box() => FromShape(new SpriteShape { Kind = SpriteShapeKind.RoundedBox }, "Box");

    /// <summary>A box with rounded corners; the radius is in UI units and stays round at any size.</summary>
    public static Sprite RoundedBox(float cornerRadius) =>
        FromShape(new SpriteShape { Kind = SpriteShapeKind.RoundedBox, CornerRadius = NonNegative(cornerRadius, nameof(RoundedBox)) }, "RoundedBox");

    public static Sprite Circle() => FromShape(new SpriteShape { Kind = SpriteShapeKind.Circle }, "Circle");

    public static Sprite Star(int points = 5, float innerRatio = 0.5f)
    {
        if (points < 3 || !(innerRatio > 0f && innerRatio < 1f))
        {
            Log.Warning($"A star needs at least 3 points and an inner ratio in (0, 1), got {points} and {innerRatio}; using 5 and 0.5");
            points = 5;
            innerRatio = 0.5f;
        }

        return FromShape(new SpriteShape { Kind = SpriteShapeKind.Star, Points = points, InnerRatio = innerRatio }, "Star");
    }

    /// <summary>A band; <paramref name="thickness"/> is a fraction of the outer radius, in (0, 1].</summary>
    public static Sprite Ring(float thickness = 0.25f)
    {
        if (!(thickness > 0f && thickness <= 1f))
        {
            Log.Warning($"A ring's thickness is a fraction in (0, 1], got {thickness}; using 0.25");
            thickness = 0.25f;
        }

        return FromShape(new SpriteShape { Kind = SpriteShapeKind.Ring, Thickness = thickness }, "Ring");
    }

    public static Sprite Polygon(int sides)
    {
        if (sides < 3)
        {
            Log.Warning($"A polygon needs at least 3 sides, got {sides}; using 3");
            sides = 3;
        }

        return FromShape(new SpriteShape { Kind = SpriteShapeKind.Polygon, Sides = sides }, "Polygon");
    }

    /// <summary>The same shape with an outline drawn inside its edge (texture sprites are returned unchanged).</summary>
    public Sprite WithOutline(float width, Color color)
    {
        if (Shape is null)
        {
            Log.Warning($"Sprite '{Name}' is a texture; outlines are for procedural shapes");
            return this;
        }

        var shape = Shape with { OutlineWidth = NonNegative(width, nameof(WithOutline)), OutlineColor = color };
        return new Sprite(Name, null, TextureRect, Pivot, Border, shape);
    }

    /// <summary>
    /// Coverage (0..1) at a point in the local space of the rectangle the sprite is drawn into:
    /// the texture's alpha there, or 1 inside a shape and 0 outside.
    /// </summary>
    public float AlphaAt(Vector2 localPoint, UiRect drawRect)
    {
        if (drawRect.Width <= 0f || drawRect.Height <= 0f)
        {
            return 0f;
        }

        if (Shape is { } shape)
        {
            return shape.Contains(localPoint - drawRect.Center, drawRect.Size * 0.5f) ? 1f : 0f;
        }

        var n = drawRect.NormalizedOf(localPoint);
        if (n.X < 0f || n.X > 1f || n.Y < 0f || n.Y > 1f)
        {
            return 0f;
        }

        if (Texture is not { HasPixels: true } texture)
        {
            // A render target has no pixels here: count it as opaque.
            return 1f;
        }

        var px = TextureRect.PointAt(n);
        var x = Math.Clamp((int)px.X, 0, texture.Width - 1);
        var y = Math.Clamp((int)px.Y, 0, texture.Height - 1);
        return texture.GetPixel(x, y).A;
    }

    /// <summary>Whether the sprite covers a point of the rectangle it is drawn into.</summary>
    public bool Contains(Vector2 localPoint, UiRect drawRect) => AlphaAt(localPoint, drawRect) > 0f;

    public override string ToString() => Shape is null ? $"Sprite {Name} ({TextureRect})" : $"Sprite {Name} ({Shape.Kind})";

    private static float NonNegative(float value, string what)
    {
        if (value >= 0f && float.IsFinite(value))
        {
            return value;
        }

        Log.Warning($"{what}: expected a size of 0 or more, got {value}; using 0");
        return 0f;
    }
}
