using System.Numerics;

namespace Engine.UI;

/// <summary>A vertex of UI geometry: a point in the rectangle's local space and its texture coordinate.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
