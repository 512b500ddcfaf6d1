namespace Ombrel;

public sealed partial class GameConfig
{
    public sealed class AdsSettings
    {
        /// <summary>Seconds between two advertisements before an interstitial may show again.</summary>
        public float delayBetweenInterstitials;

        /// <summary>Real seconds after start before the first interstitial of a run.</summary>
        public float delayFirstInterstitial;
    }
}
