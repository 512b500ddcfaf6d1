/*
 * Checks the tint a Button lays over its graphic as it is pressed, made non-interactable or
 * disabled. The constructor builds one button at the canvas centre and steps a frame, and each
 * test then drives it through the fixture's pointer and clock.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SelectableTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly List<string> clicks = [];
    private readonly Button button;
    private readonly Graphic graphic;

    public SelectableTests()
    {
        button = UiFixture.ButtonAt("button", ui.Root, Vector2.Zero, new Vector2(300f, 200f), clicks);
        graphic = button.TargetGraphic!;
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    private static void Near(Color expected, Color actual) =>
        Assert.True(expected == actual, $"expected {expected}, got {actual}");

    [Fact]
    public void The_tint_fades_between_states_on_unscaled_time()
    {
        ui.Host.Engine.TimeState.TimeScale = 0f;
        Near(Color.White, graphic.TintColor);

        ui.Press(UiFixture.Screen(0f, 0f));
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        var midway = graphic.TintColor;
        // Press runs one frame, so the fade has left white but not yet reached the pressed grey of
        // 200/255.
        Assert.InRange(midway.R, 200f / 255f, 0.999f);

        ui.Host.StepSeconds(0.1);
        Near(Color.FromBytes(200, 200, 200), graphic.TintColor);
        // The tint is kept apart from the graphic's own colour, which stays white throughout.
        Near(Color.White, graphic.Color);

        ui.Release();
        button.Interactable = false;
        ui.Host.StepSeconds(0.2);
        Near(Color.FromBytes(200, 200, 200, 128), graphic.TintColor);
        // Effective alpha includes the tint: 1 from the colour times 128/255.
        Assert.Equal(128f / 255f, graphic.EffectiveAlpha, 3);
    }

    [Fact]
    public void Disabling_clears_the_state_and_the_tint()
    {
        ui.Press(UiFixture.Screen(0f, 0f));
        ui.Host.StepSeconds(0.2);
        button.Enabled = false;

        // No frame is stepped after disabling, so the pressed state and tint must clear at once,
        // without a fade.
        Assert.False(button.IsPointerDown);
        Near(Color.White, graphic.TintColor);
        ui.Release();
        Assert.Empty(clicks);
    }
}
