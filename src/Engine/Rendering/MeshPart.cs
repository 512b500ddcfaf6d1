using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One piece to merge into a mesh: the part, where it goes (System.Numerics row-vector: scale ×
/// rotation × translation) and a tint multiplied into its vertex colours (null: none).
/// </summary>
public readonly record struct MeshPart(Mesh Part, Matrix4x4 Transform, Color? Tint = null);
