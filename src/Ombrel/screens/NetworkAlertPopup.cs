using Engine;
using Engine.Tweening;
using Engine.UI;
using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>
/// Warns that the network cannot be reached: a panel over a dimmed screen; its button sends the
/// panel away downwards (after a short beat) and then closes the popup.
/// </summary>
public class NetworkAlertPopup : AClosablePopup
{
    private const float BackgroundAlpha = 0.45f;
    private const float CloseDelay = 0.7f;
    private const float MoveDuration = 0.5f;

    public PushButton? m_closeAnimButton;
    public RectTransform? m_panel;
    public Image? m_background;
    public float m_panelContainerScreenYDelta;

    private bool started;
    private float restY;
    private bool closing;

    public virtual void OnCloseClick()
    {
        if (closing)
        {
            return;
        }

        closing = true;
        if (m_panel)
        {
            m_panel!.AnchorPosY(m_panelContainerScreenYDelta, MoveDuration)
                .SetDelay(CloseDelay)
                .SetEase(Ease.InBack)
                .OnComplete(Close);
        }
        else
        {
            Close();
        }

        if (m_background)
        {
            m_background!.FadeTo(0f, MoveDuration).SetDelay(CloseDelay).SetEase(Ease.InQuint);
        }
    }

    public override void Close()
    {
        closing = false;
        base.Close();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();

        // Opened again after a close: the panel comes back to its place and the screen dims again.
        if (started)
        {
            Enter();
        }
    }

    /// <summary>Before the first frame: the button is wired, the way out measured and the screen dimmed.</summary>
    protected override void OnFirstFrame()
    {
        started = true;
        if (m_closeAnimButton is not null)
        {
            m_closeAnimButton.onClick += OnCloseClick;
        }

        m_panelContainerScreenYDelta = Transform is RectTransform rect ? -rect.Rect.Height : 0f;
        restY = m_panel ? m_panel!.AnchoredPosition.Y : 0f;
        FadeInBackground();
    }

    protected override void OnDestroyed()
    {
        if (m_closeAnimButton is not null)
        {
            m_closeAnimButton.onClick -= OnCloseClick;
        }

        base.OnDestroyed();
    }

    private void Enter()
    {
        if (m_panel is { } panel && panel)
        {
            // A close cut short by the back key must not finish on the panel shown again.
            panel.KillTweens();
            panel.AnchoredPosition = panel.AnchoredPosition with { Y = restY };
        }

        FadeInBackground();
    }

    private void FadeInBackground()
    {
        if (m_background is { } background && background)
        {
            background.KillTweens();
            background.Color = background.Color.WithAlpha(0f);
            background.FadeTo(BackgroundAlpha, 0.5f).SetEase(Ease.OutQuint);
        }
    }
}
