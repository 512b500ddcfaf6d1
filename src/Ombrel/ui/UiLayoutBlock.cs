using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>
/// One block of a screen under the player's text size (see <see cref="UiLayout"/>): it grows by the
/// text size around its pivot, as far as it still fits inside its area, and never below its
/// designed size. Optionally it slides back into its area when growing would push it out, and it
/// can sit under another block: its area then starts below that block's bottom, and a block that
/// moves with it keeps its designed distance under it as the other grows. A block that slides or
/// moves is a holder nothing else positions; what animates goes inside it.
/// </summary>
public sealed class UiLayoutBlock : Behaviour
{
    /// <summary>What must fit (a popup's card); the block itself when null.</summary>
    public RectTransform? m_measure;

    /// <summary>A line whose words (not its wider rectangle) are what must fit; wins over <see cref="m_measure"/>.</summary>
    public Text? m_measureText;

    /// <summary>The room the block grows in; the root canvas when null.</summary>
    public RectTransform? m_area;

    /// <summary>Canvas units kept clear inside the area at the top, the bottom and the sides.</summary>
    public float m_safeTop;
    public float m_safeBottom;
    public float m_safeSide;

    /// <summary>The block above this one: the area's top moves down as far as that block's bottom moved down.</summary>
    public UiLayoutBlock? m_under;

    /// <summary>Moves down with <see cref="m_under"/>, keeping the designed gap under it.</summary>
    public bool m_moveWithUnder;

    /// <summary>Slides back inside the area when growing would push it out (else growing stops there).</summary>
    public bool m_keepInside;

    /// <summary>The grown block this one sits in: this one grows only the rest of the way to the text size.</summary>
    public UiLayoutBlock? m_within;

    /// <summary>A cap below the player's text size where the block must stay smaller.</summary>
    public float m_maxScale = UiLayout.MaxTextScale;

    private float applied = 1f;
    private int fittedFrame = -1;
    private Vector2 appliedShift;
    private Vector2 designedPosition;
    private bool positionKnown;

    /// <summary>The scale in force now.</summary>
    public float AppliedScale => applied;

    /// <summary>How far (canvas units) the block's bottom now sits below where it was designed.</summary>
    public float BottomDrop { get; private set; }

    /// <summary>The measured box as laid out by the last fit (canvas units).</summary>
    public UiRect LaidOut { get; private set; }

    public UiLayoutBlock Inside(RectTransform area)
    {
        m_area = area;
        return this;
    }

    public UiLayoutBlock Margins(float top = 0f, float bottom = 0f, float side = 0f)
    {
        m_safeTop = top;
        m_safeBottom = bottom;
        m_safeSide = side;
        return this;
    }

    public UiLayoutBlock Under(UiLayoutBlock? above, bool moveWith = false)
    {
        m_under = above;
        m_moveWithUnder = moveWith;
        return this;
    }

    public UiLayoutBlock Within(UiLayoutBlock outer)
    {
        m_within = outer;
        return this;
    }

    public UiLayoutBlock KeepInside()
    {
        m_keepInside = true;
        return this;
    }

    public UiLayoutBlock Measure(RectTransform what)
    {
        m_measure = what;
        return this;
    }

    public UiLayoutBlock Measure(Text words)
    {
        m_measureText = words;
        return this;
    }

    public UiLayoutBlock Cap(float maxScale)
    {
        m_maxScale = maxScale;
        return this;
    }

    protected override void OnLateFrame() => FitOnce();

    // A block under or inside another fits that one first; the one fitted early in this late phase
    // does not fit again when its own turn comes (the money bar has three blocks under it).
    private void FitOnce()
    {
        if (fittedFrame != Time.FrameCount)
        {
            Fit();
        }
    }

    /// <summary>Lays the block out for the player's text size and the canvas as they are now.</summary>
    public void Fit()
    {
        fittedFrame = Time.FrameCount;
        var under = m_under is { IsAlive: true } above ? above : null;
        under?.FitOnce();
        var drop = under is { BottomDrop: > 0f } ? under.BottomDrop : 0f;
        var outer = m_within is { IsAlive: true } grown ? grown : null;
        outer?.FitOnce();
        var wanted = MathF.Min(UiLayout.TextScale / (outer?.AppliedScale ?? 1f), m_maxScale);
        if (wanted <= 1.001f && applied == 1f && appliedShift == Vector2.Zero && drop == 0f)
        {
            BottomDrop = 0f;
            LaidOut = (m_measure ?? Transform as RectTransform)?.GetCanvasRect() ?? default;
            return;
        }

        if (Transform is not RectTransform own || GetComponentInParent<Canvas>()?.RootCanvas.RectTransform is not { } canvas)
        {
            return;
        }

        var moves = m_keepInside || m_moveWithUnder;
        if (moves && !positionKnown)
        {
            designedPosition = own.AnchoredPosition - appliedShift;
            positionKnown = true;
        }

        // The block as designed: at scale 1 and where it was placed.
        var toCanvas = ParentToCanvas(own);
        var shiftNow = appliedShift * toCanvas;
        var k = MathF.Max(applied, 0.001f);
        var pivotRect = own.GetCanvasRect();
        var pivot = pivotRect.Min + (own.Pivot * pivotRect.Size);
        var r = Measured(own);
        var min = pivot + ((r.Min - pivot) / k) - shiftNow;
        var max = pivot + ((r.Max - pivot) / k) - shiftNow;
        pivot -= shiftNow;
        var designedBottom = min.Y;

        // The block above only pushes when it stands over this one grown: side by side they keep apart.
        var reachLeft = pivot.X + ((min.X - pivot.X) * MathF.Max(wanted, 1f));
        var reachRight = pivot.X + ((max.X - pivot.X) * MathF.Max(wanted, 1f));
        if (under is not null && (under.LaidOut.XMax <= reachLeft || under.LaidOut.XMin >= reachRight))
        {
            drop = 0f;
        }

        var follow = m_moveWithUnder ? new Vector2(0f, -drop) : Vector2.Zero;
        min += follow;
        max += follow;
        pivot += follow;

        var area = m_area?.GetCanvasRect() ?? canvas.Rect;
        var left = area.XMin + m_safeSide;
        var right = area.XMax - m_safeSide;
        var bottom = area.YMin + m_safeBottom;
        var top = area.YMax - m_safeTop - drop;

        var target = 1f;
        if (wanted > 1.001f)
        {
            var room = m_keepInside
                ? MathF.Min(Span(right - left, max.X - min.X), Span(top - bottom, max.Y - min.Y))
                : MathF.Min(
                    MathF.Min(Side(pivot.X - left, pivot.X - min.X), Side(right - pivot.X, max.X - pivot.X)),
                    MathF.Min(Side(pivot.Y - bottom, pivot.Y - min.Y), Side(top - pivot.Y, max.Y - pivot.Y)));
            target = MathF.Max(1f, MathF.Min(wanted, room));
        }

        var grownMin = pivot + ((min - pivot) * target);
        var grownMax = pivot + ((max - pivot) * target);
        var slide = Vector2.Zero;
        if (m_keepInside)
        {
            // Only what growing pushed out comes back: a block designed past its area stays where it was put.
            slide.X = Push(left - grownMin.X, left - min.X) - Push(grownMax.X - right, max.X - right);
            slide.Y = Push(bottom - grownMin.Y, bottom - min.Y) - Push(grownMax.Y - top, max.Y - top);
        }

        BottomDrop = designedBottom - (grownMin.Y + slide.Y);
        LaidOut = UiRect.FromMinMax(grownMin + slide, grownMax + slide);
        var shift = moves ? (follow + slide) / toCanvas : Vector2.Zero;
        if (MathF.Abs(target - applied) < 0.002f && Vector2.DistanceSquared(shift, appliedShift) < 0.01f)
        {
            return;
        }

        applied = target;
        appliedShift = shift;
        Transform.LocalScale = new Vector3(target, target, 1f);
        if (moves)
        {
            own.AnchoredPosition = designedPosition + shift;
        }
    }

    /// <summary>The box that must fit, in canvas units as drawn now.</summary>
    private UiRect Measured(RectTransform own)
    {
        if (m_measureText is { RectTransform: { } rect } words)
        {
            var box = rect.GetCanvasRect();
            var k = box.Width / MathF.Max(rect.Rect.Width, 0.001f);
            var width = MathF.Min(box.Width, words.PreferredWidth * k);
            var height = MathF.Min(box.Height, words.Layout.Height * (box.Height / MathF.Max(rect.Rect.Height, 0.001f)));
            var x = ((int)words.Alignment % 3) switch
            {
                0 => box.XMin,
                1 => box.Center.X - (width * 0.5f),
                _ => box.XMax - width,
            };
            var y = ((int)words.Alignment / 3) switch
            {
                0 => box.YMax - height,
                1 => box.Center.Y - (height * 0.5f),
                _ => box.YMin,
            };
            return new UiRect(x, y, width, height);
        }

        return (m_measure ?? own).GetCanvasRect();
    }

    /// <summary>Canvas units per unit of the parent's space (1 unless a parent is scaled).</summary>
    private static float ParentToCanvas(RectTransform own)
    {
        if (own.Parent is not RectTransform parent || parent.Rect.Width <= 0f)
        {
            return 1f;
        }

        var size = parent.GetCanvasRect().Width / parent.Rect.Width;
        return size > 0f ? size : 1f;
    }

    private static float Side(float space, float reach) => reach > 0.5f ? space / reach : float.MaxValue;

    private static float Span(float space, float size) => size > 0.5f ? space / size : float.MaxValue;

    private static float Push(float overNow, float overDesigned) => MathF.Max(0f, MathF.Max(0f, overNow) - MathF.Max(0f, overDesigned));
}
