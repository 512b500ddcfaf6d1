using System.Numerics;
using Engine;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Content;

/// <summary>
/// The shipped game in the headless host, started at a chosen level: the real scenes, content and
/// tuning. <see cref="Brusher"/> plays it as a careful player would.
/// </summary>
internal sealed class ShippedGame : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly GameHost game;

    /// <param name="beforeStart">runs once the host and the save exist and before the first scene loads (settings, a save of its own)</param>
    public ShippedGame(int levelIndex, Action<ShippedGame>? beforeStart = null)
    {
        game = new GameHost(folder.Path);
        SaveFiles.Write(SavePath, $"{{\"levelProgression\":{levelIndex},\"totalLevelDoneCount\":{levelIndex}}}");
        beforeStart?.Invoke(this);
        game.Start();
        Assert.True(Host.RunUntil(() => ApplicationManager.currentScene == "MainScene" && Alive(GameManager.Instance) && GameManager.Instance.currentLevel != null && Menu is { IsActiveAndEnabled: true }, 60), "the main scene did not open the menu on a level");
        TapStart();
        Assert.True(Host.RunUntil(() => GameManager.Instance.gameState == GameState.InGame, 60), "tapping the menu did not start the level");
    }

    public HeadlessHost Host => game.Host;

    public string SavePath => Path.Combine(folder.Path, GameDatas.SavedDatas.FILENAME);

    public GameManager Manager => GameManager.Instance;

    public Level Level => Manager.currentLevel!;

    public ToothBrush Brush => Level.m_toothBrush!;

    public static Vector2 ScreenMiddle => new(540f, 960f);

    /// <summary>The menu panel, once the main scene is up.</summary>
    public static Scene.MainScene.UI.MainPanel? Menu => EngineObject.FindAnyOfType<Scene.MainScene.UI.MainPanel>(includeInactive: true);

    /// <summary>A tap in the middle of the screen, as a player starts a level from the menu.</summary>
    public void TapStart()
    {
        Host.Input.Press(ScreenMiddle);
        Host.Step(2);
        Host.Input.Release();
        Host.Step();
    }

    public void Dispose()
    {
        game.Dispose();
        folder.Dispose();
    }

    private static bool Alive(EngineObject? obj) => EngineObject.Alive(obj);
}
