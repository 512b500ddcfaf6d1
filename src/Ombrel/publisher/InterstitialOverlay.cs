namespace Ombrel.Publisher;

/// <summary>
/// The simulated network's interstitial: a full-screen card whose close button appears after a
/// short delay; left alone, it closes itself. Time is game time.
/// </summary>
public sealed class InterstitialOverlay : AdOverlay
{
    public float m_closeDelay = 1.5f;
    public float m_autoClose = 6f;

    private float elapsed;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_closeButton?.SceneObject.SetActive(false);
    }

    protected override void Play(float delta)
    {
        elapsed += delta;
        if (elapsed >= m_closeDelay && m_closeButton is { } close && !close.SceneObject.ActiveSelf)
        {
            close.SceneObject.SetActive(true);
        }

        if (elapsed >= m_autoClose)
        {
            Close();
        }
    }
}
