/*
 * Tests how a rigid body moves and which collider it owns. The static PhysicsScene helpers build
 * objects, a test sets bodies up, advances the world with scene.StepPhysics and then reads
 * transforms, velocities or the log. xUnit creates a new instance for each test, so the scene
 * field gives each one its own world, which Dispose ends.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using static PhysicsScene;

public sealed class RigidbodyTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void KinematicMovesWaitForThePhysicsStep()
    {
        // The turned, shifted parent makes local and world space differ: the brush has local
        // position zero but stands at (10, 0, 0) in the world, so a target wrongly taken as local
        // would end elsewhere.
        var parent = Place("Track", new Vector3(10, 0, 0), euler: new Vector3(0, 90, 0));
        var obj = Place("Brush", Vector3.Zero, parent: parent);
        var body = Body(obj);
        body.Velocity = new Vector3(5, 0, 0);
        var turn = Rotation.Euler(0, 0, 30);

        body.MovePosition(new Vector3(1, 2, 3));
        body.MoveRotation(turn);
        // Both moves are just requests until the next step, so the transform still shows the old
        // place.
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.Position);

        scene.StepPhysics();
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), obj.Transform.Position) < 1e-4f, $"at {obj.Transform.Position}");
        Assert.True(MathX.ApproxEquals(turn, obj.Transform.WorldRotation), $"turned {obj.Transform.WorldRotation}");

        // A kinematic body ignores its velocity.
        scene.StepPhysics(3);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), obj.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void DynamicBodyCoastsAndFallsWithGravity()
    {
        var coasting = Body(Place("Coasting", Vector3.Zero), kinematic: false);
        coasting.Velocity = new Vector3(0, 0, -2);
        var falling = Body(Place("Falling", Vector3.Zero), kinematic: false);
        falling.UseGravity = true;
        var resting = Body(Place("Resting", Vector3.Zero), kinematic: false);

        scene.StepPhysics(10);

        // Ten steps of 0.02 s make 0.2 s, and -2 * 0.2 = -0.4.
        Assert.Equal(-0.4f, coasting.Position.Z, 1e-4f);
        Assert.Equal(-9.81f * 0.2f, falling.Velocity.Y, 1e-4f);
        // Each step updates the velocity before the position, so step n falls n * 9.81 * 0.02 *
        // 0.02, and 1 + 2 + ... + 10 = 55. Moving first and accelerating after would give 45.
        Assert.Equal(-9.81f * 0.02f * 0.02f * 55, falling.Position.Y, 1e-4f);
        Assert.Equal(Vector3.Zero, resting.Position);
    }

    [Fact]
    public void AttachedBodyIsTheNearestUpTheParents()
    {
        var level = Place("Level", Vector3.Zero);
        var levelBody = Body(level);
        var head = Place("Head", Vector3.Zero, parent: level);
        var headBody = Body(head);
        // Mouth has no body, so the search from Tongue must pass it to reach Head, and must stop
        // there before Level.
        var tongue = Box("Tongue", Vector3.Zero, parent: Place("Mouth", Vector3.Zero, parent: head));
        var loose = Box("Loose", Vector3.Zero);

        Assert.Same(headBody, tongue.AttachedRigidbody);
        Assert.Null(loose.AttachedRigidbody);

        EngineObject.Destroy(headBody);
        // The destroyed body drops out once the host has stepped; the lookup then has to go on to
        // Level instead of keeping the old answer.
        scene.Host.Step();
        Assert.Same(levelBody, tongue.AttachedRigidbody);
        Assert.Equal(1, scene.World.BodyCount);
    }

    [Fact]
    public void BadMovesAreRefusedWithAWarning()
    {
        var body = Body(Place("Brush", new Vector3(1, 0, 0)));

        body.MovePosition(new Vector3(float.NaN, 0, 0));
        // A default quaternion is all zeros, which is no rotation, so the body keeps its identity
        // rotation.
        body.MoveRotation(default);
        body.Velocity = new Vector3(float.PositiveInfinity, 0, 0);
        scene.StepPhysics();

        Assert.Equal(new Vector3(1, 0, 0), body.Position);
        Assert.Equal(Quaternion.Identity, body.Rotation);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(scene.Host.Log.Contains("MovePosition"));
        Assert.True(scene.Host.Log.Contains("MoveRotation"));
        Assert.True(scene.Host.Log.Contains("velocity"));
    }
}
