using Engine;
using Engine.UI;

namespace Ombrel.Publisher;

/// <summary>
/// A full-screen ad of the simulated network: displayed at its first frame, clicked through its
/// call to action, and closed by its close button (or by itself), after which it is gone.
/// </summary>
public abstract class AdOverlay : Behaviour
{
    public Button? m_closeButton;
    public Button? m_callToAction;

    private bool displayed;

    public event Action? Displayed;

    public event Action? Clicked;

    public event Action? Closed;

    public bool IsClosed { get; private set; }

    /// <summary>Closes the ad as its close button does.</summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        Closed?.Invoke();
        Destroy(SceneObject);
    }

    protected override void OnCreate()
    {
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

    protected sealed override void OnFrame()
    {
        if (IsClosed)
        {
            return;
        }

        if (!displayed)
        {
            displayed = true;
            Displayed?.Invoke();
        }

        Play(Time.DeltaTime);
    }

    /// <summary>One frame of the ad on screen (game time).</summary>
    protected abstract void Play(float delta);

    private void OnCallToAction() => Clicked?.Invoke();
}
