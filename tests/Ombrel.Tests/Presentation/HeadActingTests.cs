/*
 * Runs the first human head from HeadTemplates without a track and checks its foam, tongue and
 * happy reaction. The tests change the head's state directly, step the host and compare scales and
 * positions with values taken earlier. xUnit makes a new instance of the class for each test, so
 * every test gets a fresh host and head.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.Content;

namespace Ombrel.Tests.Presentation;

/// <summary>A shipped head acting: foam that builds with the paste and melts when done, a tongue that pokes out, a happy squash that comes back to rest.</summary>
public sealed class HeadActingTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { WriteLogFile = false });
    private readonly GpeElement head;

    public HeadActingTests()
    {
        using (host.Engine.BeginBuild())
        {
            head = HeadTemplates.Build(HeadLooks.Humans[0]).GetComponent<GpeElement>()!;
        }

        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Foam_grows_with_the_paste_applied_and_melts_away_once_the_head_is_brushed()
    {
        var buildUp = head.GetComponent<FoamBuildUp>()!;
        var foam = buildUp.m_foam!;
        Assert.False(foam.SceneObject.ActiveSelf);

        head.m_amountOfToothPasteApplied = 1f;
        host.Step();
        Assert.True(foam.SceneObject.ActiveSelf);
        // The size at an amount of 1 is the reference for both growth and melting.
        var early = foam.Transform.LocalScale.X;

        head.m_amountOfToothPasteApplied = 4f;
        host.Step();
        Assert.True(foam.Transform.LocalScale.X > early + 0.1f, "the foam builds up with more paste");

        head.m_brushComplet = true;
        // Halfway through the melt the foam must still be visible but already smaller than at the
        // first paste. The later step brings the total to 1.5 times MeltSeconds, past the end.
        host.StepSeconds(FoamBuildUp.MeltSeconds * 0.5);
        Assert.True(foam.SceneObject.ActiveSelf);
        Assert.True(foam.Transform.LocalScale.X < early, "the foam melts");
        host.StepSeconds(FoamBuildUp.MeltSeconds);
        Assert.False(foam.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Only the visible flesh is scaled, while the collider keeps its size and scale, so the area
    /// that can be hit is the same from the first frame of the poke.
    /// </summary>
    [Fact]
    public void The_tongue_pokes_out_from_small_to_full_and_its_trigger_never_moves_with_it()
    {
        var tongue = (Engine.Physics.BoxCollider)head.m_colliderTongue!;
        var box = tongue.Size;
        head.m_characterModel!.SetTongueOut(true);
        var flesh = tongue.GetComponentInChildren<TonguePoke>()!.Transform;
        host.Step();
        Assert.True(flesh.LocalScale.X < 0.6f);
        host.StepSeconds(TonguePoke.PokeSeconds + 0.1);
        Assert.Equal(1f, flesh.LocalScale.X, 2);
        Assert.Equal(box, tongue.Size);
        Assert.Equal(Vector3.One, tongue.Transform.LocalScale);
    }

    [Fact]
    public void A_happy_head_squashes_and_hops_then_stands_where_it_stood()
    {
        var display = head.GetComponent<ReactionDisplay>()!;
        var body = display.m_body!;
        var rest = body.LocalPosition;
        display.m_happy[0].Play();
        // Starts at the resting scale, so only a real squash can lower it.
        var lowest = 1f;
        var highest = rest.Y;
        // The squash and the hop peak somewhere in between, so each of the 60 frames is sampled
        // and the extremes are kept.
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step();
            lowest = MathF.Min(lowest, body.LocalScale.Y);
            highest = MathF.Max(highest, body.LocalPosition.Y);
        }

        Assert.True(lowest < 0.85f, $"the squash went down to {lowest:F2}");
        // Sampling by frame can miss the exact top, so 80% of HopHeight is enough.
        Assert.True(highest > rest.Y + (ReactionDisplay.HopHeight * 0.8f), "the head hops");
        // The body must return to its starting position, or repeated reactions would make the head
        // drift.
        Assert.Equal(rest, body.LocalPosition);
        Assert.Equal(1f, body.LocalScale.Y, 3);
    }
}
