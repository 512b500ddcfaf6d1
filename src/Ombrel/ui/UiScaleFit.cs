using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>
/// Grows a block of the UI by the player's UI scale (100 % to 150 %), around its own pivot, as far
/// as the block still fits on the canvas inside the given margins: a block never grows past a
/// screen edge, the money bar at the top or the banner at the bottom, and never shrinks below its
/// designed size. The blocks of a screen are chosen, and pivoted, so that growing keeps them apart.
/// </summary>
public sealed class UiScaleFit : Behaviour
{
    /// <summary>What must fit (a popup's card); the object itself when null.</summary>
    public RectTransform? m_measure;

    /// <summary>Canvas units kept clear at the top and the bottom (the money bar, the banner) and at the sides.</summary>
    public float m_safeTop;
    public float m_safeBottom;
    public float m_safeSide;

    /// <summary>A cap below the player's scale where neighbours leave less room.</summary>
    public float m_maxScale = 1.5f;

    private float applied = 1f;

    /// <summary>The scale in force now.</summary>
    public float AppliedScale => applied;

    /// <summary>The player's scale as a factor.</summary>
    public static float PlayerScale => PlayerOptionsLive.UiScale / 100f;

    protected override void OnLateFrame() => Fit();

    /// <summary>Sets the scale for the player's choice and the canvas as it is now.</summary>
    public void Fit()
    {
        var wanted = MathF.Min(PlayerScale, m_maxScale);
        if (wanted <= 1.001f && applied == 1f)
        {
            return;
        }

        var target = wanted <= 1.001f ? 1f : MathF.Max(1f, MathF.Min(wanted, Room()));
        if (MathF.Abs(target - applied) < 0.002f)
        {
            return;
        }

        applied = target;
        Transform.LocalScale = new Vector3(target, target, 1f);
    }

    /// <summary>The largest scale at which the measured block stays inside the margins.</summary>
    private float Room()
    {
        if (Transform is not RectTransform own || (m_measure ?? own) is not { } measure || GetComponentInParent<Canvas>()?.RootCanvas.RectTransform is not { } canvas)
        {
            return 1f;
        }

        var k = MathF.Max(own.LocalScale.X, 0.001f);
        var pivotRect = own.GetCanvasRect();
        var pivot = pivotRect.Min + (own.Pivot * pivotRect.Size);
        var r = measure.GetCanvasRect();

        // The block as it would be at scale 1.
        var min = pivot + ((r.Min - pivot) / k);
        var max = pivot + ((new Vector2(r.XMax, r.YMax) - pivot) / k);
        var area = canvas.Rect;
        var room = float.MaxValue;
        room = MathF.Min(room, Side(pivot.X - (area.XMin + m_safeSide), pivot.X - min.X));
        room = MathF.Min(room, Side((area.XMax - m_safeSide) - pivot.X, max.X - pivot.X));
        room = MathF.Min(room, Side(pivot.Y - (area.YMin + m_safeBottom), pivot.Y - min.Y));
        room = MathF.Min(room, Side((area.YMax - m_safeTop) - pivot.Y, max.Y - pivot.Y));
        return room;
    }

    private static float Side(float space, float reach) => reach > 0.5f ? space / reach : float.MaxValue;
}
