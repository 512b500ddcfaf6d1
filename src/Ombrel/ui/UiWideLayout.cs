using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>
/// A card laid out a second way for a wide window: where the canvas has room for the wide card at
/// the largest text size, the card takes its wide size and the listed blocks their wide places
/// (side by side instead of one above the other), so it can grow further before it meets the
/// bars. The blocks are holders: what animates inside them keeps its own places.
/// </summary>
public sealed class UiWideLayout : Behaviour
{
    public RectTransform? m_card;
    public Vector2 m_narrowSize;
    public Vector2 m_wideSize;
    public RectTransform[] m_blocks = [];
    public Vector2[] m_narrow = [];
    public Vector2[] m_wide = [];

    private bool? wide;

    protected override void OnEnabled() => Arrange();

    protected override void OnFrame() => Arrange();

    /// <summary>Chooses the narrow or the wide layout for the canvas as it is now.</summary>
    public void Arrange()
    {
        if (m_card is null || GetComponentInParent<Canvas>()?.RootCanvas.RectTransform is not { } canvas)
        {
            return;
        }

        var fits = canvas.Rect.Width >= (m_wideSize.X * UiLayout.MaxTextScale) + 64f;
        if (wide == fits)
        {
            return;
        }

        wide = fits;
        m_card.SizeDelta = fits ? m_wideSize : m_narrowSize;
        var places = fits ? m_wide : m_narrow;
        for (var i = 0; i < m_blocks.Length && i < places.Length; i++)
        {
            m_blocks[i].AnchoredPosition = places[i];
        }

        Log.Debug($"{SceneObject.Name}: {(fits ? "wide" : "narrow")} layout");
    }
}
