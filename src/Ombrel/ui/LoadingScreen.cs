/*
 * Static calls act on one instance that OnCreate registers, keeps across loads and hides. Show and
 * Hide switch the plain loading overlay. ShowSplashScreen records the start time and sets a flag
 * that blocks Hide; HideSplashScreen then starts a coroutine that waits out the remaining time,
 * fades the pictures and finishes in EndSplash, which clears the flag.
 */
using System.Collections;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>
/// The persistent overlay for waits: a loading indicator with a line of text, and a splash
/// picture held for the configured time and then faded away. One instance lives across scene
/// loads; every operation is class-wide and acts on it.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    private const float SplashFadeDuration = 0.2f;

    private static LoadingScreen? singleton;

    public SceneObject? m_loader;
    public Text? m_loadingText;
    public Sprite? m_splashScreen;
    public Image? m_viewPortFront;
    public Image? m_viewPortBack;

    /// <summary>
    /// Time at which the splash appeared, on the Time.TimeSinceStart clock; the minimum display
    /// time is measured from it.
    /// </summary>
    public float m_splashScreenApparitionTime;
    public bool m_splashScreenActivated;

    /// <summary>The live instance, or null when no scene has one.</summary>
    public static LoadingScreen? Instance => singleton ? singleton : null;

    /// <summary>True while a splash is up (shown and not yet faded away).</summary>
    public static bool IsSplashActive => Instance is { m_splashScreenActivated: true };

    public static void Show(string text)
    {
        if (Instance is not { } screen)
        {
            Log.Warning($"LoadingScreen.Show(\"{text}\") with no loading screen in the scene");
            return;
        }

        screen.SceneObject.SetActive(true);
        if (screen.m_loadingText)
        {
            screen.m_loadingText!.Value = text;
        }
    }

    public static void Hide()
    {
        // While a splash is up this does nothing, so a finished load cannot cut it short;
        // EndSplash switches the object off instead.
        if (Instance is { } screen && !screen.m_splashScreenActivated)
        {
            screen.SceneObject.SetActive(false);
        }
    }

    public static void ShowSplashScreen()
    {
        if (Instance is not { } screen)
        {
            Log.Warning("LoadingScreen.ShowSplashScreen() with no loading screen in the scene");
            return;
        }

        if (screen.m_viewPortFront)
        {
            screen.m_viewPortFront!.Sprite = screen.m_splashScreen;
        }

        screen.m_splashScreenApparitionTime = Time.TimeSinceStart;
        SetImageActive(screen.m_viewPortFront, true);
        SetImageActive(screen.m_viewPortBack, true);
        screen.SceneObject.SetActive(true);
        screen.m_splashScreenActivated = true;
        Log.Info("Splash screen shown");
    }

    public static void HideSplashScreen()
    {
        if (Instance is not { } screen)
        {
            Log.Warning("LoadingScreen.HideSplashScreen() with no loading screen in the scene");
            return;
        }

        // Returns at once; the splash goes later, when the routine finds its time is up.
        screen.StartRoutine(screen.HideSplashWhenDue());
    }

    protected override void OnCreate()
    {
        if (Instance is not null)
        {
            Log.Debug($"A second LoadingScreen on '{Name}' removes itself");
            SceneObject.SetActive(false);
            Destroy(SceneObject);
            return;
        }

        singleton = this;
        KeepAcrossLoads(SceneObject);
        // Needs the singleton set above, since Hide works through Instance.
        Hide();
    }

    /// <summary>
    /// A pending splash wait ends with the object and is not resumed when it is enabled again.
    /// </summary>
    protected override void OnDisabled() => StopAllRoutines();

    protected override void OnDestroyed()
    {
        // The destruction of a duplicate must leave the live instance registered.
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }

    private static void SetImageActive(Image? image, bool active)
    {
        if (image)
        {
            image!.SceneObject.SetActive(active);
        }
    }

    private IEnumerator HideSplashWhenDue()
    {
        // Before the application manager is initialized there is no configured time to read, so
        // the wait is 0. Shown at 10 s with a duration of 3, the splash holds until 13: a request
        // at 12 waits one second, one at 15 none.
        var duration = ApplicationManager.isInitialized ? ApplicationManager.config.application.splashScreenDuration : 0;
        while (Time.TimeSinceStart < m_splashScreenApparitionTime + duration)
        {
            yield return null;
        }

        if (m_viewPortFront)
        {
            m_viewPortFront!.FadeTo(0f, SplashFadeDuration).SetEase(Ease.OutQuad);
        }

        // The back picture's fade signals the end for both pictures; without one there is nothing
        // to wait for and the splash ends immediately.
        if (!m_viewPortBack)
        {
            EndSplash();
            yield break;
        }

        m_viewPortBack!.FadeTo(0f, SplashFadeDuration).SetEase(Ease.OutQuad).OnComplete(EndSplash);
    }

    private void EndSplash()
    {
        SetImageActive(m_viewPortFront, false);
        SetImageActive(m_viewPortBack, false);
        // The indicator is switched on for the next plain Show, although the whole overlay goes
        // inactive just below.
        if (m_loader)
        {
            m_loader!.SetActive(true);
        }

        SceneObject.SetActive(false);
        m_splashScreenActivated = false;
        Log.Info("Splash screen hidden");
    }
}
