using Engine;
using Engine.UI;

namespace Ombrel.Publisher;

/// <summary>
/// The simulated network's interstitial: a full-screen card whose close button appears after a
/// short delay; left alone, it closes itself. Time is game time.
/// </summary>
public sealed class InterstitialOverlay : Behaviour
{
    public float m_closeDelay = 1.5f;
    public float m_autoClose = 6f;
    public Button? m_closeButton;
    public Button? m_callToAction;

    private float elapsed;
    private bool displayed;
    private bool closed;

    public event Action? Displayed;

    public event Action? Clicked;

    public event Action? Closed;

    public void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        Closed?.Invoke();
        Destroy(SceneObject);
    }

    protected override void OnCreate()
    {
        m_closeButton?.SceneObject.SetActive(false);
        if (m_closeButton is not null)
        {
            m_closeButton.Clicked += Close;
        }

        if (m_callToAction is not null)
        {
            m_callToAction.Clicked += OnCallToAction;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_closeButton is not null)
        {
            m_closeButton.Clicked -= Close;
        }

        if (m_callToAction is not null)
        {
            m_callToAction.Clicked -= OnCallToAction;
        }
    }

    protected override void OnFrame()
    {
        if (closed)
        {
            return;
        }

        if (!displayed)
        {
            displayed = true;
            Displayed?.Invoke();
        }

        elapsed += Time.DeltaTime;
        if (elapsed >= m_closeDelay && m_closeButton is { } close && !close.SceneObject.ActiveSelf)
        {
            close.SceneObject.SetActive(true);
        }

        if (elapsed >= m_autoClose)
        {
            Close();
        }
    }

    private void OnCallToAction() => Clicked?.Invoke();
}
