/*
 * Checks the paste pickups: refilling the brush on contact, switching off their collider, and
 * collapsing. White and green collapse differently, one hiding a part and the other squashing a
 * pile through its scale and blend shape. The contact tests let physics bring the bodies together,
 * while the squash test starts the pile's routine itself with a known duration.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using static Ombrel.Tests.Gameplay.TrackTemplates;

namespace Ombrel.Tests.Gameplay;

public sealed class ToothPastePartTests
{
    /// <summary>
    /// The duration is width over current speed: 1.5 / 3 = 0.5 seconds for white and 2 / 4 = 0.5
    /// for green. Holding the finger halves the speed, so white then takes 1.5 / 1.5 = 1 second.
    /// </summary>
    [Theory]
    [InlineData("W", 3f, false, 0.5)]
    [InlineData("W", 3f, true, 1.0)]
    [InlineData("G", 4f, false, 0.5)]
    public void The_pickup_refills_the_brush_and_collapses_over_its_width_at_the_current_speed(string kind, float speed, bool held, double duration)
    {
        using var track = new TrackHost();
        track.Start(Level(Track(kind), speed: speed, brushStartZ: 1f), startGameOnLoad: true);
        var pickup = track.Level.m_listGpeElement[0].GetComponent<ToothPastePart>()!;
        if (held)
        {
            track.Host.Input.Press(new Vector2(540f, 900f));
        }

        track.RunUntil(() => track.Brush.ToothPasteAmount > 0f, 1, "the brush did not reach the pickup");
        var contactTime = Time.TimeSinceStart;
        Assert.Equal(2f, track.Brush.ToothPasteAmount);
        Assert.Equal(kind == "W", track.Brush.IsWhiteToothPaste);
        // With the collider off, the same pickup cannot refill the brush a second time.
        Assert.False(pickup.m_collider!.Enabled);

        Func<bool> collapsed = kind == "W"
            ? () => !pickup.m_partToHide!.ActiveSelf
            : () => pickup.m_partToBlend!.GetBlendShapeWeight(0) >= 100f;
        track.RunUntil(collapsed, 2, "the pickup did not collapse");
        Assert.Equal(duration, Time.TimeSinceStart - contactTime, 1);
        if (kind == "G")
        {
            Assert.Equal(new Vector3(2f, 0.3f, 2f), pickup.m_partToBlend!.Transform.LocalScale);
            Assert.False(pickup.m_stinkyCloud!.ActiveSelf);
        }
    }

    [Fact]
    public void The_pile_squashes_linearly_to_a_fixed_height()
    {
        using var track = new TrackHost();
        track.Start(Level(Track("G"), brushStartZ: 100f));
        var pickup = track.Level.m_listGpeElement[0].GetComponent<ToothPastePart>()!;
        var pile = pickup.m_partToBlend!;

        pickup.StartRoutine(pickup.UpdatePoop(0.5f));
        track.Host.StepSeconds(0.25);
        // Half-way from a height of 1 to 0.3 is 0.65. The width stays at 2, and the blend weight
        // runs from 0 to 100 in step with the height.
        Assert.Equal(0.65f, pile.Transform.LocalScale.Y, 1);
        Assert.Equal(2f, pile.Transform.LocalScale.X);
        Assert.InRange(pile.GetBlendShapeWeight(0), 45f, 55f);

        track.Host.StepSeconds(0.3);
        Assert.Equal(new Vector3(2f, 0.3f, 2f), pile.Transform.LocalScale);
        Assert.Equal(100f, pile.GetBlendShapeWeight(0));
    }

    [Fact]
    public void A_touch_from_something_that_is_not_a_brush_spends_the_pickup_without_a_refill()
    {
        using var track = new TrackHost();
        track.Start(Level(Track("W"), brushStartZ: 100f));
        var pickup = track.Level.m_listGpeElement[0].GetComponent<ToothPastePart>()!;
        var stray = new SceneObject("Stray");
        stray.AddComponent<Rigidbody>().IsKinematic = true;
        // The stray stays at the origin, where the track's first pickup lies, so they overlap from
        // the first physics step.
        stray.AddComponent<SphereCollider>().IsTrigger = true;

        track.Host.Step(3);

        Assert.False(pickup.m_collider!.Enabled);
        // The collider is spent but the part stays visible: a touch without a brush starts no
        // collapse and only leaves a log line.
        Assert.True(pickup.m_partToHide!.ActiveSelf);
        Assert.Equal(0f, track.Brush.ToothPasteAmount);
        Assert.True(track.Host.Log.Contains("not a brush"));
    }
}
