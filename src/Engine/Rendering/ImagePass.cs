namespace Engine.Rendering;

/// <summary>One full-screen pass of a camera's image: the picture so far is drawn through the material's shader.</summary>
public readonly record struct ImagePass(Material Material, ImageEffect Source)
{
    public string ShaderName => Material.ShaderName;
}
