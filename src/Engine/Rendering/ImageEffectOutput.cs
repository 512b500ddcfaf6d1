namespace Engine.Rendering;

/// <summary>Handed to <see cref="ImageEffect"/> once per rendered image; each blit queues one full-screen pass.</summary>
public readonly struct ImageEffectOutput
{
    private readonly List<ImagePass> passes;
    private readonly ImageEffect effect;

    internal ImageEffectOutput(List<ImagePass> passes, ImageEffect effect)
    {
        this.passes = passes;
        this.effect = effect;
    }

    /// <summary>Copies the camera's image to the screen through the material (one pass).</summary>
    public void Blit(Material material)
    {
        if (material is null)
        {
            Log.Warning($"Image effect {effect.GetType().Name} on '{effect.Name}' blitted without a material; pass skipped");
            return;
        }

        passes.Add(new ImagePass(material, effect));
    }
}
