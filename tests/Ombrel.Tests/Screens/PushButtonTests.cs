/*
 * Checks how a push button turns pointer input into clicks, scale changes and interactability
 * changes. Build places one button at the centre of a test canvas and runs a frame. The tests then
 * press and release through the host's input and step the engine between the two, because button
 * state moves only with frames. Tests that need analytics or advertising settings start the whole
 * game; the others use a bare engine.
 */
using System.Numerics;
using Engine;
using Engine.Haptics;
using Ombrel.Publisher;
using Ombrel.Tests.Support;
using Ombrel.UI;

namespace Ombrel.Tests.Screens;

public sealed class PushButtonTests
{
    [Fact]
    public void A_click_calls_the_listeners_once_with_an_analytics_event_named_after_the_button_and_a_selection_tick()
    {
        using var rig = new UiRig(withGame: true);
        var button = Build(rig, "StartButton");
        var clicks = 0;
        button.onClick += () => clicks++;
        // Events recorded before the tap are skipped by this count, so an earlier one can't
        // satisfy the assertion.
        var events = KestrovaAnalytics.RecordedEvents.Count;

        rig.Tap(button);

        Assert.Equal(1, clicks);
        Assert.Contains(KestrovaAnalytics.RecordedEvents.Skip(events), e => e.evt == KestrovaAnalytics.DesignEventName && e.value == "StartButton;clicked");
        Assert.Contains(Haptics.Recorded, r => r.Pattern == HapticPattern.Selection && !r.AllowFallback);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_clicks_nor_squashes()
    {
        using var rig = new UiRig();
        var button = Build(rig, "Locked", bounce: true);
        var clicks = 0;
        button.onClick += () => clicks++;
        button.isInteractable = false;

        // Press and release are split here so the scale can be checked mid-hold; after ten frames
        // even a slow squash would have moved it off one.
        rig.Host.Input.Press(button.rectTransform.GetScreenRect().Center);
        rig.Host.Step(10);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        rig.Host.Input.Release();
        rig.Host.Step(2);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_bouncing_button_squashes_while_pressed_then_pops_past_its_size_and_settles()
    {
        using var rig = new UiRig();
        var button = Build(rig, "Bouncy", bounce: true);
        var at = button.rectTransform.GetScreenRect().Center;

        rig.Host.Input.Press(at);
        rig.Host.StepSeconds(0.2);
        Assert.Equal(PushButton.PressedScale, button.Transform.LocalScale.X, 3);

        rig.Host.Input.Release();
        var peak = 0f;
        // The pop past full size is brief, so the peak is gathered frame by frame. Twenty frames
        // must also be enough for the scale to settle back at 1.
        for (var i = 0; i < 20; i++)
        {
            rig.Host.Step();
            peak = MathF.Max(peak, button.Transform.LocalScale.X);
        }

        Assert.InRange(peak, 1.05f, PushButton.ClickScale + 0.001f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Holding_a_repeating_button_clicks_about_every_frequency_after_the_delay_plus_once_on_release()
    {
        using var rig = new UiRig();
        var button = Build(rig, "Repeat");
        // These fields are set after the button is built, so they must still take effect at the
        // next press.
        button.m_repeatOnHold = true;
        button.m_holdDelay = 0.5f;
        button.m_holdFrequency = 0.1f;
        var clicks = 0;
        button.onClick += () => clicks++;

        rig.Host.Input.Press(button.rectTransform.GetScreenRect().Center);
        rig.Host.StepSeconds(1.0);
        var held = clicks;
        rig.Host.Input.Release();
        rig.Host.Step(2);

        // A one-second hold less the 0.5 s delay leaves 0.5 s, or about five repeats at 0.1 s. The
        // range allows one either way for frame rounding.
        Assert.InRange(held, 4, 6);
        Assert.Equal(held + 1, clicks);
    }

    [Fact]
    public void Writing_the_interactability_it_already_has_logs_and_raises_nothing()
    {
        using var rig = new UiRig();
        var button = Build(rig, "Quiet");
        var changes = new List<bool>();
        button.onInteractableChangeAction += changes.Add;

        button.isInteractable = true;
        Assert.Empty(changes);
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Message.StartsWith("Quiet", StringComparison.Ordinal));

        button.isInteractable = false;
        Assert.Equal([false], changes);
        Assert.Contains(rig.Host.Log.Entries, e => e.Message == "Quiet interactable: False");
    }

    [Fact]
    public void An_ad_button_follows_rewarded_video_availability_and_is_hidden_when_ads_are_off()
    {
        using var rig = new UiRig(withGame: true);
        // The video starts out unavailable, so the later change to interactable can only come from
        // following the SDK.
        var sdk = new FakeMediationSdk { RewardedReady = false };
        rig.Host.Engine.GetSystem<MediationState>().Sdk = sdk;
        rig.Host.Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ApplicationManager.config.application.enableAds = true;
        var video = Build(rig, "Video", ad: true);
        Assert.False(video.Interactable);

        sdk.RewardedReady = true;
        rig.Host.StepSeconds(1.2);
        Assert.True(video.Interactable);

        // The setting is switched off before the second button is built, and the check is on that
        // button, not the first.
        ApplicationManager.config.application.enableAds = false;
        var hidden = Build(rig, "Hidden video", ad: true);
        Assert.False(hidden.SceneObject.ActiveSelf);
    }

    private static PushButton Build(UiRig rig, string name, bool bounce = false, bool ad = false)
    {
        PushButton button;
        // The bounce and ad flags are set before the build scope closes, and a frame runs before
        // the test gets the button. The ad test relies on this: it reads the outcome straight
        // after Build.
        using (rig.Host.Engine.BeginBuild())
        {
            var obj = new SceneObject(name + " holder", new Engine.UI.RectTransform(), rig.Root);
            button = UiRig.Button(obj, name);
            button.m_bounceOnClick = bounce;
            button.m_adButton = ad;
        }

        rig.Host.Step();
        return button;
    }
}
