/*
 * Checks the tween helpers for UI objects: position, fill amount, alpha and colour. Each test
 * starts a tween, steps the fixture's host past its duration and reads the final value from the
 * object itself. Other tests change or destroy the object while its tween is still running.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiTweenTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Anchored_position_tween_moves_the_rectangle()
    {
        var rect = UiFixture.Rect("panel", ui.Root, Vector2.Zero, new Vector2(100f, 100f));
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);

        rect.AnchorPosTo(new Vector2(100f, 0f), 0.5f).SetEase(Ease.Linear);
        ui.Host.StepSeconds(0.25);
        // Half the duration should give 50, and the margin of 5 allows for time advancing in whole
        // frames.
        Assert.InRange(rect.AnchoredPosition.X, 45f, 55f);
        ui.Host.StepSeconds(0.5);

        Assert.Equal(new Vector2(100f, 0f), rect.AnchoredPosition);
        // The anchor is the parent's top left corner, (-540, 960) from its centre, so an anchored
        // x of 100 gives -440.
        Assert.Equal(new Vector2(-440f, 960f), new Vector2(rect.LocalPosition.X, rect.LocalPosition.Y));
    }

    [Fact]
    public void Fill_tween_clamps_its_target_and_reaches_it()
    {
        var image = UiFixture.ImageAt("gauge", ui.Root, Vector2.Zero, new Vector2(100f, 20f));
        image.Type = ImageType.Filled;
        image.FillAmount = 0f;

        image.FillTo(3f, 0.4f);
        ui.Host.StepSeconds(0.5);

        // The target of 3 is cut to 1 before the tween runs, so the fill ends at exactly full and
        // a warning is logged.
        Assert.Equal(1f, image.FillAmount, 4);
        Assert.True(ui.Host.Log.Contains("outside [0, 1]", LogLevel.Warning));
    }

    [Fact]
    public void Fades_touch_only_alpha_and_colour_tweens_reach_their_colour()
    {
        var text = UiFixture.Rect("label", ui.Root, Vector2.Zero, new Vector2(300f, 80f)).SceneObject.AddComponent<Text>();
        text.Color = new Color(1f, 0f, 0f, 1f);
        var group = ui.Root.SceneObject.AddComponent<CanvasGroup>();
        var image = UiFixture.ImageAt("image", ui.Root, Vector2.Zero, new Vector2(10f, 10f));

        text.FadeTo(0.5f, 0.2f);
        group.FadeTo(0f, 0.2f);
        image.ColorTo(Color.Blue, 0.2f);
        // Turns the text green while its fade is pending. A fade that stored the whole starting
        // colour would bring the red back.
        text.Color = new Color(0f, 1f, 0f, text.Color.A);
        ui.Host.StepSeconds(0.3);

        Assert.True(new Color(0f, 1f, 0f, 0.5f) == text.Color, $"got {text.Color}");
        Assert.Equal(0f, group.Alpha);
        // The group sits on the root above the text, so its alpha of 0 hides the text although the
        // text's own alpha is 0.5.
        Assert.Equal(0f, text.EffectiveAlpha);
        Assert.True(Color.Blue == image.Color, $"got {image.Color}");
    }

    [Fact]
    public void A_tween_stops_quietly_when_its_graphic_is_destroyed()
    {
        var image = UiFixture.ImageAt("image", ui.Root, Vector2.Zero, new Vector2(10f, 10f));
        var tween = image.FadeTo(0f, 1f);
        // One frame lets the tween begin, so the destroy below interrupts it rather than
        // preventing it.
        ui.Host.Step();

        EngineObject.Destroy(image.SceneObject);
        ui.Host.Step(3);

        Assert.False(tween.IsActive);
        Assert.Empty(ui.Host.Log.AtLeast(LogLevel.Error));
    }
}
