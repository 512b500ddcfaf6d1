namespace Engine.Rendering;

/// <summary>An image effect that needs no code: one pass through a material made from a shader name.</summary>
public sealed class ShaderImageEffect : ImageEffect
{
    private string shaderName = string.Empty;

    /// <summary>Setting a name makes a fresh material of that shader (none while the shader is unknown).</summary>
    public string ShaderName
    {
        get => shaderName;
        set
        {
            shaderName = value ?? string.Empty;
            var shader = Shader.Find(shaderName);
            if (shader is null)
            {
                Log.Warning($"Image effect on '{Name}': shader '{shaderName}' is not registered; no pass");
            }

            Material = shader is null ? null : new Material(shader);
        }
    }

    public Material? Material { get; set; }

    protected override void OnRenderImage(ImageEffectOutput output)
    {
        if (Material is { } material)
        {
            output.Blit(material);
        }
    }
}
