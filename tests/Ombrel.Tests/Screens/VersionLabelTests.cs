using Engine;
using Engine.UI;
using Ombrel.UI;

namespace Ombrel.Tests.Screens;

/// <summary>The build's version, what a player quotes in a bug report, is on the menu and the splash.</summary>
public sealed class VersionLabelTests
{
    [Fact]
    public void Menu_and_splash_show_the_build_version_small()
    {
        using var screens = new MainScreens();
        var expected = $"v{BuildInfo.Version}";
        Assert.Equal(BuildInfo.Version, Engine.App.Version);

        var menu = screens.Menu.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.SceneObject.Name == "Version");
        var splash = EngineObject.FindAnyOfType<LoadingScreen>(includeInactive: true)!.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.SceneObject.Name == "Version");
        foreach (var label in new[] { menu, splash })
        {
            Assert.Equal(expected, label.Value);
            Assert.InRange(label.FontSize, 20f, 40f);
        }
    }
}
