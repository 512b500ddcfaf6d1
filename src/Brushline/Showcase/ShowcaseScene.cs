using Engine;

namespace Brushline.Showcase;

/// <summary>
/// The "Showcase" scene: every drawing feature of the desktop backend in one place, and its
/// smoke fixture (the window tests read its screenshot). Run it with <c>--scene Showcase</c>.
/// </summary>
public static class ShowcaseScene
{
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(ShowcaseLayout.SceneName, static _ => Build());
    }

    private static void Build()
    {
        ShowcaseOutline.Register();
        ShowcaseWorld.Build();
        var storybook = ShowcaseCameras.Build();
        ShowcaseUi.Build(storybook);
    }
}
