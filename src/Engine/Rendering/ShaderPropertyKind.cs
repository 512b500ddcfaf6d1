/*
 * Tells which type of value a declared shader property holds.
 */
namespace Engine.Rendering;

public enum ShaderPropertyKind
{
    Float,
    Color,
    Vector,
    Matrix,
    Texture,
}
