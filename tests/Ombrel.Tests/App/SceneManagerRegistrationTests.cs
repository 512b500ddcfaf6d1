/*
 * Puts a bare scene manager through two situations, one with the application already started and
 * one without it, and reads the outcome from ApplicationManager's static members. Both tests
 * register the "Probe" scene before loading it.
 */
using Engine;
using Ombrel.Scene;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.App;

public sealed class SceneManagerRegistrationTests
{
    [Fact]
    public void A_scene_manager_registers_with_the_running_application_manager()
    {
        using var game = new GameHost();
        game.Start();
        game.Host.Engine.Scenes.Register("Probe", static _ => new SceneObject("Manager").AddComponent<ProbeSceneManager>());

        game.Host.LoadScene("Probe");
        game.Host.Step();

        Assert.Same(EngineObject.FindAnyOfType<ProbeSceneManager>(), ApplicationManager.currentSceneManager);
    }

    [Fact]
    public void A_scene_opened_without_an_application_manager_hands_over_to_the_first_scene()
    {
        using var game = new GameHost();
        game.Host.Engine.Scenes.Register("Probe", static _ => new SceneObject("Manager").AddComponent<ProbeSceneManager>());

        game.Host.LoadScene("Probe");
        // Two frames are enough for the probe scene to give way to InitScene, from which the
        // ordinary start-up goes on to MainScene.
        game.Host.Step(2);

        Assert.Equal("InitScene", ApplicationManager.currentScene);
        Assert.True(game.Host.RunUntil(() => ApplicationManager.currentScene == "MainScene", 10));
    }

    private sealed class ProbeSceneManager : ASceneManager
    {
    }
}
