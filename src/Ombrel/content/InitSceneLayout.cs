using Engine;
using Engine.Rating;
using Ombrel.Publisher;

namespace Ombrel.Content;

/// <summary>
/// The first scene: the publisher kit's bootstrap object (with its consent popup), the application
/// manager with its assets, the launcher that moves on to the main scene once start-up is done, and
/// the loading screen with its splash.
/// </summary>
internal static class InitSceneLayout
{
    public const string KitObjectName = "Kestrova";
    public const string ApplicationObjectName = "ApplicationManager";
    public const string LauncherObjectName = "StartupLauncher";

    public static void Build()
    {
        // The music and the effects are synthesized on a worker while the splash shows.
        _ = GameMusic.Prepare();

        // The kit comes first so that its settings are in place when the application manager starts the remote fetch.
        var kit = new SceneObject(KitObjectName);
        kit.AddComponent<KestrovaAnalytics>();
        kit.AddComponent<KestrovaAds>();
        var manager = kit.AddComponent<KestrovaManager>();
        manager.m_GDPRPopup = ConsentPopupScreen.Build(kit);

        var application = new SceneObject(ApplicationObjectName).AddComponent<ApplicationManager>();
        application.m_gameConfig = GameConfigAsset.Load();
        application.m_gameAssets = GameContent.CreateAssets();
        application.m_gameDatas = new GameDatas();
        application.m_ratingSettings = new RatingSettings();

        new SceneObject(LauncherObjectName).AddComponent<StartupLauncher>();

        // The loading screen outlives this scene; the splash covers the start-up when the game is drawn.
        LoadingScreenContent.Build();
        FocusMarkerScreen.Build();
        if (GameEntry.SplashAtStartup)
        {
            new SceneObject("Splash At Start").AddComponent<SplashAtStart>();
        }
    }
}
