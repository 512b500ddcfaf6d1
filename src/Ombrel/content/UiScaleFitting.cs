using Engine;
using Engine.UI;
using Ombrel.UI;

namespace Ombrel.Content;

/// <summary>Where the player's UI scale applies: which blocks grow, around which point, inside which margins.</summary>
internal static class UiScaleFitting
{
    /// <summary>The money bar's strip at the top of the canvas and a popup ribbon's reach above its card.</summary>
    public const float UnderMoneyBar = 150f;
    public const float RibbonReach = 90f;

    /// <summary>The banner's strip at the bottom.</summary>
    public const float AboveBanner = Publisher.SimulatedAdLayouts.BannerHeight + 10f;

    /// <summary>A popup grows around the canvas centre, as far as its card stays between the money bar and the banner.</summary>
    public static UiScaleFit Popup(SceneObject popupRoot, SceneObject card)
    {
        var fit = popupRoot.AddComponent<UiScaleFit>();
        fit.m_measure = (RectTransform)card.Transform;
        fit.m_safeTop = UnderMoneyBar + RibbonReach;
        fit.m_safeBottom = AboveBanner;
        fit.m_safeSide = 16f;
        return fit;
    }

    /// <summary>A block grows around its own pivot inside the given margins.</summary>
    public static UiScaleFit Block(SceneObject block, float safeTop = 0f, float safeBottom = 0f, float maxScale = 1.5f)
    {
        var fit = block.AddComponent<UiScaleFit>();
        fit.m_safeTop = safeTop;
        fit.m_safeBottom = safeBottom;
        fit.m_maxScale = maxScale;
        return fit;
    }
}
