using Engine;

namespace Ombrel.Publisher;

/// <summary>Bootstrap of the advertising facade: one instance for the run, kept across scene loads.</summary>
public sealed class KestrovaAds : Behaviour
{
    private static KestrovaAds? instance;

    protected override void OnCreate()
    {
        if (instance == null)
        {
            instance = this;
            KeepAcrossLoads(SceneObject);
            KestrovaMediation.UseSettings(KestrovaSettings.Current);
            return;
        }

        Destroy(SceneObject);
    }
}
