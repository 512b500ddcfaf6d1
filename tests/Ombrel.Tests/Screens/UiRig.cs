using System.Numerics;
using Engine;
using Engine.UI;
using Ombrel.Tests.Support;
using Ombrel.UI;

namespace Ombrel.Tests.Screens;

/// <summary>
/// A canvas filling the headless screen (1080×1920, scale 1) in a running game or a bare engine,
/// with helpers to build buttons and to tap them through the real pointer path.
/// </summary>
internal sealed class UiRig : IDisposable
{
    private readonly TempFolder? folder;
    private readonly GameHost? game;
    private readonly HeadlessHost? bare;

    public UiRig(bool withGame = false, SystemLanguage language = SystemLanguage.English)
    {
        if (withGame)
        {
            folder = new TempFolder();
            game = new GameHost(folder.Path);
            game.Host.Engine.App.SystemLanguage = language;
            game.Start();
            Assert.True(Host.RunUntil(() => ApplicationManager.currentScene == "MainScene", 30), "the main scene did not load");
            Host.Step(2);
        }
        else
        {
            bare = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        }

        using (Host.Engine.BeginBuild())
        {
            Root = new SceneObject("Test Canvas", new RectTransform());
            Canvas = Root.AddComponent<Canvas>();
            Canvas.SortingOrder = 5000;
        }
    }

    public HeadlessHost Host => game?.Host ?? bare!;

    public GameHost? Game => game;

    public SceneObject Root { get; }

    public Canvas Canvas { get; }

    public static Vector2 Middle => new(540f, 960f);

    /// <summary>A 300×120 push button centred at <paramref name="at"/> (canvas units from the centre).</summary>
    public static PushButton Button(SceneObject parent, string name, Vector2 at = default)
    {
        var rect = new RectTransform { SizeDelta = new Vector2(300f, 120f), AnchoredPosition = at };
        var obj = new SceneObject(name, rect, parent);
        obj.AddComponent<Image>();
        var label = new SceneObject("Label", new RectTransform(), obj).AddComponent<Text>();
        label.RaycastTarget = false;
        var button = obj.AddComponent<PushButton>();
        button.m_texts = [label];
        return button;
    }

    /// <summary>Press and release over the button, a few frames apart.</summary>
    public void Tap(PushButton button)
    {
        var at = button.rectTransform.GetScreenRect().Center;
        Host.Input.Press(at);
        Host.Step(2);
        Host.Input.Release();
        Host.Step(2);
    }

    public void Dispose()
    {
        game?.Dispose();
        bare?.Dispose();
        folder?.Dispose();
    }
}
