using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A property a shader declares, with the value a material reads until it sets its own: a float
/// default is <c>Default.X</c>, a colour default is (R, G, B, A). Textures and matrices have no default.
/// </summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyKind Kind, Vector4 Default = default)
{
    public static ShaderProperty Float(string name, float value = 0f) => new(name, ShaderPropertyKind.Float, new Vector4(value, 0f, 0f, 0f));

    public static ShaderProperty Color(string name, Color value) => new(name, ShaderPropertyKind.Color, value.ToVector4());

    public static ShaderProperty Vector(string name, Vector4 value = default) => new(name, ShaderPropertyKind.Vector, value);

    public static ShaderProperty Matrix(string name) => new(name, ShaderPropertyKind.Matrix);

    public static ShaderProperty Texture(string name) => new(name, ShaderPropertyKind.Texture);
}
