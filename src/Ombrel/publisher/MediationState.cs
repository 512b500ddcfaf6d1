using Engine;

namespace Ombrel.Publisher;

/// <summary>The advertising facade's state for one run.</summary>
public sealed class MediationState : IEngineSystem
{
    /// <summary>The mediation SDK once started; none on this platform yet.</summary>
    public IMediationSdk? Sdk { get; set; }

    /// <summary>Seconds since the last advertisement; −1 until the first one of the run.</summary>
    public float TimeSinceLastAd { get; set; } = -1f;

    public string MediationSdkKey { get; set; } = "";

    public string InterstitialAdUnitId { get; set; } = "";

    public string RewardedAdUnitId { get; set; } = "";

    public string BannerAdUnitId { get; set; } = "";

    public bool IsBannerLoaded { get; set; }

    public bool ShowBannerAsked { get; set; }

    public bool IsBannerShowing { get; set; }

    public void Attach(GameEngine engine)
    {
        _ = engine;
    }
}
