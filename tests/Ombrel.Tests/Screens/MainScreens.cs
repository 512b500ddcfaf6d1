using System.Numerics;
using Engine;
using Engine.Persistence;
using Ombrel.Publisher;
using Ombrel.Scene.MainScene.UI;
using Ombrel.Tests.Support;
using Ombrel.UI;

namespace Ombrel.Tests.Screens;

/// <summary>The shipped main scene with its screens, started from a save at a chosen level and left on the menu.</summary>
internal sealed class MainScreens : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly GameHost game;

    public MainScreens(int levelsDone = 0, ulong coins = 0, Action<HeadlessHost>? beforeStart = null)
    {
        game = new GameHost(folder.Path);
        SaveFiles.Write(game.SavePath, $"{{\"levelProgression\":{levelsDone},\"totalLevelDoneCount\":{levelsDone},\"softCurrency\":{coins}}}");

        // A returning player: the consent question of the first launch was answered then.
        Prefs.SetInt(KestrovaMediation.ConsentPreference, 1);
        beforeStart?.Invoke(Host);
        game.Start();
        Assert.True(Host.RunUntil(() => EngineObject.FindAnyOfType<MainSceneUIManager>() is { currentPanel: MainPanel } && Manager.currentLevel != null, 60), "the menu did not open on a level");
        Ui = EngineObject.FindAnyOfType<MainSceneUIManager>()!;
        Host.Step();
    }

    public HeadlessHost Host => game.Host;

    public GameHost Game => game;

    public MainSceneUIManager Ui { get; }

    public GameManager Manager => GameManager.Instance;

    public MainPanel Menu => Ui.GetPanel<MainPanel>();

    public GamePanel Hud => Ui.GetPanel<GamePanel>();

    public WinPopup Win => Ui.GetPopup<WinPopup>();

    public LosePopup Lose => Ui.GetPopup<LosePopup>();

    public static Vector2 ScreenMiddle => new(540f, 960f);

    /// <summary>Press and release over a button, a few frames apart.</summary>
    public void Tap(PushButton button) => Tap(button.rectTransform.GetScreenRect().Center);

    public void Tap(Vector2 at)
    {
        Host.Input.Press(at);
        Host.Step(2);
        Host.Input.Release();
        Host.Step(2);
    }

    /// <summary>Taps the menu and waits until the level is being played.</summary>
    public void StartLevel()
    {
        Tap(new Vector2(Host.Engine.Screen.Width * 0.5f, Host.Engine.Screen.Height * 0.5f));
        Assert.True(Host.RunUntil(() => Manager.gameState == GameState.InGame, 120), "the level did not start");
    }

    public void Dispose()
    {
        game.Dispose();
        folder.Dispose();
    }
}
