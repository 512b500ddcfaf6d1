using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>
/// The keyboard and pad focus made visible: a glowing frame around the button that Enter, Space
/// or a pad's A would press, on its own canvas over every screen. A button as big as the screen
/// (the menu's "tap to start") is not framed: the whole screen is the choice there. One lives for
/// the whole run; a second one removes itself.
/// </summary>
public sealed class FocusMarker : Behaviour
{
    /// <summary>A focused button covering more than this share of the screen is not framed.</summary>
    public const float LargestFramedShare = 0.5f;

    public RectTransform? m_frame;
    public float m_padding = 10f;
    public float m_pulsePeriod = 1.1f;
    public CanvasGroup? m_group;

    private static FocusMarker? instance;

    /// <summary>The button framed now, or null.</summary>
    public Button? Framed { get; private set; }

    protected override void OnCreate()
    {
        if (Alive(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }

        instance = this;
        KeepAcrossLoads(SceneObject);
        m_frame?.SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void OnLateFrame()
    {
        if (m_frame is not { } frame)
        {
            return;
        }

        var button = EventSystem.Current?.Focused;
        var rect = button?.Transform as RectTransform;
        var screen = rect?.GetScreenRect() ?? default;
        var area = (float)Screen.Width * Screen.Height;
        if (button is null || rect is null || screen.Width <= 0f || screen.Height <= 0f || screen.Width * screen.Height > area * LargestFramedShare)
        {
            Framed = null;
            if (frame.SceneObject.ActiveSelf)
            {
                frame.SceneObject.SetActive(false);
            }

            return;
        }

        Framed = button;
        if (!frame.SceneObject.ActiveSelf)
        {
            frame.SceneObject.SetActive(true);
        }

        // The marker's canvas counts in screen pixels, so the button's screen rectangle places it directly.
        var pad = m_padding * MathF.Max(1f, MathF.Min(Screen.Width, Screen.Height) / 720f);
        frame.AnchoredPosition = screen.Min - new Vector2(pad);
        frame.SizeDelta = screen.Size + new Vector2(2f * pad);
        if (m_group is not null && m_pulsePeriod > 0f)
        {
            var phase = (Time.UnscaledTimeSinceStart % m_pulsePeriod) / m_pulsePeriod;
            m_group.Alpha = 0.75f + (0.25f * MathF.Cos(phase * MathF.Tau));
        }
    }
}
