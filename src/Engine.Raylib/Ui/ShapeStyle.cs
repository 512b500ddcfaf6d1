using System.Numerics;

namespace Engine.Raylib.Ui;

/// <summary>The uniforms of one procedural sprite as drawn (a texture draw is <see cref="Textured"/>).</summary>
internal readonly record struct ShapeStyle(int Shape, Vector2 HalfSize, float Radius, int Count, float Ratio, float Outline, Color OutlineColor)
{
    public static ShapeStyle Textured { get; } = new(-1, Vector2.Zero, 0f, 0, 0f, 0f, Color.Clear);
}
