namespace Ombrel;

public sealed partial class GameConfig
{
    public sealed class ApplicationConfig
    {
        public string version = "1.0";
        public int targetFrameRate = 60;

        /// <summary>Seconds the loading screen keeps its splash up at least.</summary>
        public int splashScreenDuration;
        public bool enableRemoteSettings;
        public bool enableAds;
    }
}
