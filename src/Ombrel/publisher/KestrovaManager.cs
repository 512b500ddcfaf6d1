using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// Starts the publisher kit when the first scene begins (analytics, then the mediation) and drives
/// the advertising facade's frame step. One instance for the run, kept across scene loads.
/// </summary>
public sealed class KestrovaManager : Behaviour
{
    private static KestrovaManager? instance;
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
        KestrovaAnalytics.Initialize();
        if (settings.useAltConsentSdk)
        {
            Log.Warning("The alternative consent and advertising SDK is not available on this platform; advertisements stay off");
        }
        else if (settings.useMediation)
        {
            KestrovaMediation.Start();
        }

        if (settings.useSocialSdk)
        {
            Log.Info("Starting the social SDK: not available on this platform, app events stay local");
        }

        useMediation = settings.useMediation;
    }

    protected override void OnFrame()
    {
        if (useMediation && IsRegisteredInstance)
        {
            KestrovaMediation.FrameStep();
        }
    }
}
