using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>
/// A card whose pages list their rows in one column, or in two side by side where the canvas is
/// wide enough for the two at the largest text size (a landscape window): the card turns wider
/// and shorter, so it can grow further before it meets the bars. Each page's rows are its direct
/// children, anchored to the card's top; the first rows (half of them, rounded up, unless the
/// page says where to cut) stay on the left, the rest go to the right, starting at the top again.
/// </summary>
public sealed class UiColumns : Behaviour
{
    public RectTransform? m_card;
    public SceneObject[] m_pages = [];

    /// <summary>Per page, the first row that goes to the right column; half the rows (rounded up) where missing or 0.</summary>
    public int[] m_rightFrom = [];

    /// <summary>The card's size with one column and with two.</summary>
    public Vector2 m_oneColumn;
    public Vector2 m_twoColumns;

    /// <summary>How far (card units) each column's centre sits from the card's centre with two.</summary>
    public float m_columnOffset;

    private readonly List<(RectTransform Row, Vector2 Designed)> rows = [];
    private readonly List<int> firstOfRight = [];
    private bool? wide;

    protected override void OnFrame() => Arrange();

    /// <summary>Chooses one or two columns for the canvas as it is now.</summary>
    public void Arrange()
    {
        if (m_card is null || GetComponentInParent<Canvas>()?.RootCanvas.RectTransform is not { } canvas)
        {
            return;
        }

        var twoFit = canvas.Rect.Width >= (m_twoColumns.X * UiLayout.MaxTextScale) + 64f;
        if (wide == twoFit)
        {
            return;
        }

        if (rows.Count == 0)
        {
            Collect();
        }

        wide = twoFit;
        m_card.SizeDelta = twoFit ? m_twoColumns : m_oneColumn;
        var index = 0;
        for (var p = 0; p < m_pages.Length; p++)
        {
            var count = m_pages[p].Transform.ChildCount;
            var split = firstOfRight[p];
            for (var i = 0; i < count; i++, index++)
            {
                var (row, designed) = rows[index];
                if (!twoFit)
                {
                    row.AnchoredPosition = designed;
                    continue;
                }

                var right = i >= split;
                var lift = right ? rows[index - i].Designed.Y - rows[index - i + split].Designed.Y : 0f;
                row.AnchoredPosition = new Vector2(designed.X + (right ? m_columnOffset : -m_columnOffset), designed.Y + lift);
            }
        }

        Log.Debug($"{SceneObject.Name}: {(twoFit ? "two columns" : "one column")}");
    }

    private void Collect()
    {
        for (var p = 0; p < m_pages.Length; p++)
        {
            var page = m_pages[p];
            var count = page.Transform.ChildCount;
            var cut = p < m_rightFrom.Length && m_rightFrom[p] > 0 ? m_rightFrom[p] : (count + 1) / 2;
            firstOfRight.Add(Math.Min(cut, count));
            for (var i = 0; i < count; i++)
            {
                var row = (RectTransform)page.Transform.GetChild(i);
                rows.Add((row, row.AnchoredPosition));
            }
        }
    }
}
