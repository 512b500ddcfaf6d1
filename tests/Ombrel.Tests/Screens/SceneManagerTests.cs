/*
 * Checks how the main scene manager answers a request for a rewarded video, and that the wait
 * popup never stays open afterwards. Build wires a scene manager to a UI manager and a hidden
 * processing popup. Each test then compares the returned value, the events the callback heard and
 * the processing state.
 */
using AdsManagement;
using Engine;
using Engine.UI;
using Ombrel.Publisher;
using Ombrel.Scene.MainScene;
using Ombrel.Scene.MainScene.UI;
using Ombrel.Tests.Support;
using Ombrel.UI;

namespace Ombrel.Tests.Screens;

public sealed class SceneManagerTests
{
    [Fact]
    public void With_no_video_to_watch_the_rewarded_request_says_no_opens_nothing_and_calls_nobody()
    {
        using var rig = new UiRig(withGame: true);
        var (scene, ui) = Build(rig);
        var heard = new List<RewardedVideoEvent>();

        Assert.False(scene.ShowRewardedVideo(heard.Add, "test"));
        Assert.False(ui.IsProcessing);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_video_the_network_cannot_show_reaches_the_caller_as_failed_and_closes_the_wait_popup()
    {
        using var rig = new UiRig(withGame: true);
        rig.Host.Engine.GetSystem<MediationState>().Sdk = new FakeMediationSdk();
        rig.Host.Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ApplicationManager.config.application.enableAds = true;
        var (scene, ui) = Build(rig);
        var heard = new List<RewardedVideoEvent>();

        // True means only that the request was accepted. The failure arrives through the callback
        // before the call returns, as no frame is stepped in between.
        Assert.True(scene.ShowRewardedVideo(heard.Add, "test"));
        Assert.Equal([RewardedVideoEvent.Failed], heard);
        Assert.False(ui.IsProcessing);

        // The callback is optional: with null the request is still accepted and the popup still
        // closes.
        Assert.True(scene.ShowRewardedVideo(null, "test"));
        Assert.False(ui.IsProcessing);
    }

    private static (MainSceneManager Scene, MainSceneUIManager Ui) Build(UiRig rig)
    {
        MainSceneManager scene;
        MainSceneUIManager ui;
        using (rig.Host.Engine.BeginBuild())
        {
            var processing = new SceneObject("Processing", new RectTransform(), rig.Root);
            var popup = processing.AddComponent<ProcessingPopup>();
            // The popup starts inactive, and both managers get their references before the build
            // scope ends.
            processing.SetActive(false);
            ui = rig.Root.AddComponent<MainSceneUIManager>();
            ui.m_processingPopup = popup;
            scene = new SceneObject("Test Scene Manager").AddComponent<MainSceneManager>();
            scene.m_UIManager = ui;
        }

        return (scene, ui);
    }
}
