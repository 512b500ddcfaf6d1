using System.Collections;
using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// Starts the publisher kit when the first scene begins — analytics and tracking, then the
/// mediation with its consent popup, then the social-network SDK — and drives the advertising
/// facade's frame step. One instance for the run, kept across scene loads.
/// </summary>
public sealed class KestrovaManager : Behaviour
{
    public const string SocialLocale = "en_US";

    private static KestrovaManager? instance;

    /// <summary>The consent popup handed to the mediation (set by the first scene's layout).</summary>
    public GDPRPopup? m_GDPRPopup;

    private bool useMediation;

    private bool IsRegisteredInstance => ReferenceEquals(instance, this);

    protected override void OnCreate()
    {
        if (instance == null)
        {
            instance = this;
            KeepAcrossLoads(SceneObject);
            return;
        }

        Destroy(SceneObject);
    }

    protected override void OnFirstFrame()
    {
        if (!IsRegisteredInstance)
        {
            return;
        }

        var settings = KestrovaSettings.Current;
        Log.Info(settings.ToString());
        KestrovaAnalytics.Initialize();
        if (settings.useAltConsentSdk)
        {
            Log.Warning("The alternative consent and advertising SDK has no desktop version; advertisements stay off");
        }
        else if (settings.useMediation)
        {
            KestrovaMediation.Start(m_GDPRPopup);
        }

        StartSocialSdk(settings);
        useMediation = settings.useMediation;
    }

    protected override void OnFrame()
    {
        if (useMediation && IsRegisteredInstance)
        {
            KestrovaMediation.FrameStep();
        }
    }

    protected override void OnDestroyed()
    {
        if (IsRegisteredInstance)
        {
            instance = null;
        }
    }

    private void StartSocialSdk(KestrovaSettings settings)
    {
        Log.Info("Starting the social SDK");
        if (!settings.useSocialSdk)
        {
            return;
        }

        var social = KestrovaAnalytics.SocialSdk;
        if (social.IsInitialized)
        {
            social.ReportActivated();
            return;
        }

        social.BeginInitialization();
        StartRoutine(InitializeSocialSdk(social, settings.socialAppId, settings.socialSdkInitSeconds));
    }

    // The desktop's social SDK needs only an application id; the locale is the kit's fixed one.
    private static IEnumerator InitializeSocialSdk(SocialSdkSink social, string appId, float seconds)
    {
        yield return Wait.Seconds(MathF.Max(0f, seconds));
        social.CompleteInitialization(succeeded: !string.IsNullOrWhiteSpace(appId));
    }
}
