using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// The shape every full-screen effect of the game follows: a material made from a shader found by
/// name when the effect is created, parameters pushed into it for every image the camera renders,
/// and one pass through it. Without its shader the effect draws nothing and says so once.
/// </summary>
public abstract class CameraImageEffect : ImageEffect
{
    /// <summary>The material made from <see cref="ShaderName"/> (null while the shader is unknown).</summary>
    public Material? material;

    /// <summary>The registered name of the effect's shader.</summary>
    protected abstract string ShaderName { get; }

    /// <summary>Makes the material again from the shader, as the editor's reset does.</summary>
    public void Reset() => CreateMaterial();

    /// <summary>Pushes the fields into the material; nothing without one.</summary>
    public abstract void SetParameters();

    protected override void OnCreate() => CreateMaterial();

    protected override void OnRenderImage(ImageEffectOutput output)
    {
        SetParameters();
        if (material is not null)
        {
            output.Blit(material);
        }
    }

    private void CreateMaterial()
    {
        var shader = Shader.Find(ShaderName);
        if (shader is null)
        {
            Log.Warning($"{GetType().Name} on '{Name}': shader \"{ShaderName}\" is not registered; the effect draws nothing");
            material = null;
            return;
        }

        material = new Material(shader) { Name = ShaderName };
    }
}
