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

    public ShippedGame(int levelIndex)
    {
        game = new GameHost(folder.Path);
        SaveFiles.Write(Path.Combine(folder.Path, GameDatas.SavedDatas.FILENAME), $"{{\"levelProgression\":{levelIndex},\"totalLevelDoneCount\":{levelIndex}}}");
        game.Start();
        Assert.True(Host.RunUntil(() => ApplicationManager.currentScene == "MainScene" && Alive(GameManager.Instance) && GameManager.Instance.currentLevel != null && GameManager.Instance.gameState == GameState.InGame, 60), "the main scene did not start a level");
    }

    public HeadlessHost Host => game.Host;

    public GameManager Manager => GameManager.Instance;

    public Level Level => Manager.currentLevel!;

    public ToothBrush Brush => Level.m_toothBrush!;

    public static Vector2 ScreenMiddle => new(540f, 960f);

    public void Dispose()
    {
        game.Dispose();
        folder.Dispose();
    }

    private static bool Alive(EngineObject? obj) => EngineObject.Alive(obj);
}
