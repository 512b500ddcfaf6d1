namespace Ombrel.Publisher;

/// <summary>
/// How the simulated ad network behaves: how often it has an ad to give, how long loading and the
/// ads themselves take (seconds of game time) and how often a display fails. Shipped values live in
/// KestrovaSettings.json; tests set their own.
/// </summary>
public sealed class SimulatedAdNetworkSettings
{
    /// <summary>Seconds from the SDK's initialisation to its initialised notice.</summary>
    public float initSeconds = 0.1f;

    /// <summary>The consent-dialog state the SDK reports: 1 consent rules apply, 2 they do not, 0 not determined.</summary>
    public int consentDialogState = 1;

    /// <summary>Chance (0 to 1) that a load finds an ad; the rest fail and are retried with the back-off.</summary>
    public float fillRate = 1f;

    /// <summary>Seconds a load of an interstitial or rewarded video takes.</summary>
    public float loadSeconds = 1f;

    /// <summary>Chance (0 to 1) that a loaded ad fails to display.</summary>
    public float displayFailRate;

    /// <summary>Length of a rewarded video; the reward is granted when it has played to the end.</summary>
    public float rewardedSeconds = 6f;

    /// <summary>Seconds the rewarded overlay stays up after the reward before it closes itself.</summary>
    public float rewardedAutoCloseSeconds = 1.5f;

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float interstitialCloseDelaySeconds = 1.5f;

    /// <summary>Seconds after which an interstitial nobody closed closes itself.</summary>
    public float interstitialAutoCloseSeconds = 6f;

    /// <summary>Seconds the banner takes to load once created.</summary>
    public float bannerLoadSeconds = 1f;

    /// <summary>Seed of the network's own random draws (fill and display failures); 0 takes the run's seed.</summary>
    public int seed;
}
