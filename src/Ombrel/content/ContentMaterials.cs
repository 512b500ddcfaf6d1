using Engine;
using Engine.Rendering;
using Ombrel.Content.Shaders;

namespace Ombrel.Content;

/// <summary>
/// The shared materials of the content. Renderers hold them as shared entries; whatever changes a
/// material at run time (teeth, skin tints) takes its renderer's own copy first, so these stay as made.
/// </summary>
internal static class ContentMaterials
{
    public const string LitShader = "Game/Lit";
    public const string UnlitShader = "Game/Unlit";
    public const string ParticleShader = "Game/Particle";

    /// <summary>Vertex colours lit by the sun: nearly everything.</summary>
    public static Material Lit { get; } = MakeLit("Lit", 0.12f);

    /// <summary>
    /// The lit look for the ground under everything: drawn after the other opaque things, so the
    /// pixels the track, the heads and the props cover are never shaded twice.
    /// </summary>
    public static Material Ground { get; } = MakeGround();

    /// <summary>Vertex colours with a wet highlight: eyes, gems, the tube, the tongue.</summary>
    public static Material Glossy { get; } = MakeLit("Glossy", 0.6f);

    /// <summary>Vertex colours without light, for marks that must read flat (the finish line's squares).</summary>
    public static Material Unlit { get; } = new(UnlitShader) { Name = "Unlit" };

    /// <summary>Entry 0 of every teeth row: the teeth shader with "_Clean" at 0.</summary>
    public static Material Teeth { get; } = MakeTeeth();

    /// <summary>The overlay looks the character model swaps into entry 1.</summary>
    public static Material NeutralTeeth { get; } = MakeNeutralOverlay();

    public static Material DirtyTeeth { get; } = MakeOverlay("Teeth Dirty", new Color(0.5f, 0.36f, 0.12f, 0.95f), 0.5f, 0f);

    public static Material CleanTeeth { get; } = MakeOverlay("Teeth Clean", Color.White, 0f, 1f);

    /// <summary>A soft dark blot under things standing on the track, so they sit on it.</summary>
    public static Material Shadow { get; } = new("Game/UnlitTransparent") { Name = "Shadow", Color = new Color(0.35f, 0.25f, 0.45f, 0.14f) };

    /// <summary>Soft round particles (trails, foam, confetti dots).</summary>
    public static Material Particle { get; } = new(ParticleShader) { Name = "Particle" };

    /// <summary>A particle material drawing a picture (emoji) instead of a dot.</summary>
    public static Material Sprite(string name, Texture texture)
    {
        var material = new Material(ParticleShader) { Name = name };
        material.MainTexture = texture;
        return material;
    }

    /// <summary>The teeth looks in the game settings, where the character model reads them.</summary>
    public static void ApplyTeethLooks(GameConfig.GameSettings settings)
    {
        settings.neutralTeethMaterial = NeutralTeeth;
        settings.dirtyTeethMaterial = DirtyTeeth;
        settings.cleanTeethMaterial = CleanTeeth;
    }

    private static Material MakeLit(string name, float gloss)
    {
        var material = new Material(LitShader) { Name = name };
        material.SetFloat("_Gloss", gloss);
        return material;
    }

    private static Material MakeGround()
    {
        var material = MakeLit("Ground", 0.12f);
        material.RenderQueue = Shader.GeometryQueue + 400;
        return material;
    }

    private static Material MakeTeeth()
    {
        var material = new Material(TeethShader.Name) { Name = "Teeth" };
        material.SetFloat(TeethShader.CleanProperty, 0f);
        return material;
    }

    /// <summary>No spots and no shine: the overlay discards every fragment, so cameras need not draw it at all.</summary>
    private static Material MakeNeutralOverlay()
    {
        var neutral = MakeOverlay("Teeth Neutral", Color.White, 0f, 0f);
        neutral.MarkDrawsNothing();
        return neutral;
    }

    private static Material MakeOverlay(string name, Color color, float spots, float shine)
    {
        var material = new Material(TeethOverlayShader.Name) { Name = name, Color = color };
        material.SetFloat(TeethOverlayShader.SpotsProperty, spots);
        material.SetFloat(TeethOverlayShader.ShineProperty, shine);
        return material;
    }
}
