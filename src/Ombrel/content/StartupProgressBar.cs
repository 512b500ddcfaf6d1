using Engine;
using Engine.UI;
using Ombrel.UI;

namespace Ombrel.Content;

/// <summary>
/// The splash's bar, filled by how far start-up has really come: the application manager up,
/// its start-up sequence done, the main scene loaded, and its first level built with the menu
/// open. The bar eases toward each stage; when the last is reached it asks the loading screen to
/// hide the splash (which still holds it for the configured time), and fades with the splash.
/// </summary>
internal sealed class StartupProgressBar : Behaviour
{
    private const float FillSpeed = 3f;

    public Image? m_fill;
    public Image? m_track;

    /// <summary>The splash's back image, whose alpha the bar follows as it fades.</summary>
    public Image? m_back;

    private bool hideRequested;

    /// <summary>Start-up's progress from 0 to 1, read from the game's own state.</summary>
    public static float Progress()
    {
        if (!ApplicationManager.isInitialized)
        {
            return 0.15f;
        }

        if (!ApplicationManager.isLoadComplete)
        {
            return 0.4f;
        }

        if (ApplicationManager.currentScene != GameEntry.MainScene)
        {
            return 0.65f;
        }

        return GameManager.Instance && GameManager.Instance.currentLevel != null ? 1f : 0.85f;
    }

    protected override void OnFrame()
    {
        if (!m_fill)
        {
            return;
        }

        var target = Progress();
        m_fill!.FillAmount = MathX.MoveTowards(m_fill.FillAmount, target, FillSpeed * Time.UnscaledDeltaTime);
        if (!hideRequested && target >= 1f && m_fill.FillAmount >= 1f)
        {
            hideRequested = true;
            LoadingScreen.HideSplashScreen();
        }
    }

    protected override void OnLateFrame()
    {
        var alpha = m_back ? m_back!.Color.A : 1f;
        if (m_fill)
        {
            m_fill!.Color = m_fill.Color.WithAlpha(alpha);
        }

        if (m_track)
        {
            m_track!.Color = m_track.Color.WithAlpha(alpha);
        }
    }
}
