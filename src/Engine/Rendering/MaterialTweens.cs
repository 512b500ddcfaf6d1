using Engine.Tweening;

namespace Engine.Rendering;

/// <summary>Tween one-liners for material properties; each starts from the property's value when the tween starts.</summary>
public static class MaterialTweens
{
    /// <summary>Animates a float property, such as the teeth's "_Clean".</summary>
    public static Tween FloatTo(this Material material, string property, float end, float duration) =>
        Tweens.To(material, () => material.GetFloat(property), v => material.SetFloat(property, v), end, duration);

    /// <summary>Animates the main colour, "_Color".</summary>
    public static Tween ColorTo(this Material material, Color end, float duration) =>
        material.ColorTo(Material.ColorProperty, end, duration);

    /// <summary>Animates a named colour property.</summary>
    public static Tween ColorTo(this Material material, string property, Color end, float duration) =>
        Tweens.To(material, () => material.GetColor(property), c => material.SetColor(property, c), end, duration);

    /// <summary>Animates only the alpha of the main colour.</summary>
    public static Tween FadeTo(this Material material, float endAlpha, float duration) =>
        Tweens.Alpha(material, () => material.Color, c => material.Color = c, endAlpha, duration);
}
