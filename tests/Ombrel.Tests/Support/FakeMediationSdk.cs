using Ombrel.Publisher;

namespace Ombrel.Tests.Support;

/// <summary>A mediation SDK whose state the test sets.</summary>
internal sealed class FakeMediationSdk : IMediationSdk
{
    public bool IsInitialized { get; set; } = true;

    public bool InterstitialReady { get; set; } = true;

    public bool RewardedReady { get; set; } = true;

    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public bool IsRewardedReady(string adUnitId) => RewardedReady;
}
