/*
 * Tests that material tweens start from the current value and land exactly on their targets.
 * Frames last 0.1 s, so step counts translate directly into tween time.
 */
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Rendering;

public sealed class MaterialTweenTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.1 });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Float_and_colour_tweens_run_from_the_values_at_start_to_their_ends()
    {
        var teeth = new Material("Game/Teeth");
        teeth.SetFloat("_Clean", 0.2f);
        var skin = new Material("Game/Lit") { Color = Color.White };

        teeth.FloatTo("_Clean", 1f, 1f).SetEase(Ease.Linear);
        skin.ColorTo(Color.Red, 1f).SetEase(Ease.Linear);
        host.Step(5);

        // After 0.5 of 1 s the linear tween gives 0.2 + 0.8 * 0.5 = 0.6.
        Assert.InRange(teeth.GetFloat("_Clean"), 0.59f, 0.61f);
        Assert.InRange(skin.Color.G, 0.49f, 0.51f);
        Assert.Equal(1f, skin.Color.R);

        // Eleven steps make 1.1 s, safely past the end despite rounding.
        host.Step(6);
        Assert.Equal(1f, teeth.GetFloat("_Clean"));
        Assert.Equal(Color.Red, skin.Color);
    }
}
