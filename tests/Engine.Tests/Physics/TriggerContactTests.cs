/*
 * Tests when trigger contacts begin, who receives them and what suppresses them. Most tests take a
 * gate and a distant brush from GateAndBrush, move the brush in with MovePosition, step the
 * physics and compare the journal. Record gives an object a ContactRecorder that writes to that
 * shared journal, where "Gate<-Brush" means the gate received a contact with the brush. Moves take
 * effect in a physics step, so the journal is read after stepping.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using static PhysicsScene;

public sealed class TriggerContactTests : IDisposable
{
    /// <summary>
    /// Far enough along Z that a brush parked here overlaps nothing near the origin.
    /// </summary>
    private static readonly Vector3 Away = new(0, 0, 20);
    private readonly PhysicsScene scene = new();
    /// <summary>
    /// Shared by all recorders of a test, so the order of contacts across different objects can be
    /// checked too.
    /// </summary>
    private readonly List<string> journal = [];

    public void Dispose() => scene.Dispose();

    [Fact]
    public void ContactBeginsOnceWhileOverlappingAndAgainAfterLeavingAndComingBack()
    {
        var (gate, brush, body) = GateAndBrush();

        body.MovePosition(Vector3.Zero);
        // Ten steps of unbroken overlap must leave one entry per side, since a contact reports the
        // beginning of a touch and not its duration.
        scene.StepPhysics(10);
        Assert.Equal(["Gate<-Brush", "Brush<-Gate"], journal);

        body.MovePosition(Away);
        scene.StepPhysics(3);
        // Leaving writes nothing to the journal, but it must end the pair, or the return below
        // would not count as new.
        Assert.Equal(2, journal.Count);

        body.MovePosition(new Vector3(0.2f, 0, 0));
        scene.StepPhysics(3);
        Assert.Equal(["Gate<-Brush", "Brush<-Gate", "Gate<-Brush", "Brush<-Gate"], journal);
        Assert.Same(brush, gate.GetComponent<ContactRecorder>()!.Others[^1]);
        Assert.Same(gate, brush.GetComponent<ContactRecorder>()!.Others[^1]);
    }

    [Fact]
    public void ContactComesInTheStepThatMovedIntoTheTrigger()
    {
        var (gate, brush, _) = GateAndBrush();
        // The mover writes the transform from inside the physics step, unlike MovePosition, which
        // is requested before it.
        var mover = brush.SceneObject.AddComponent<StepMover>();
        mover.Target = Vector3.Zero;

        scene.StepPhysics(2);

        var recorder = gate.GetComponent<ContactRecorder>()!;
        // The second step still overlaps and must add nothing.
        Assert.Equal(1, recorder.Count);
        // Equal step numbers show that overlaps are looked for after the behaviours' OnPhysicsStep
        // has run; the other order would report the contact one step late.
        Assert.Equal(mover.MovedInStep, recorder.LastStep);
    }

    [Fact]
    public void BodyOnAParentReceivesOneContactPerOverlappingChildCollider()
    {
        var pickup = Sphere("Pickup", Vector3.Zero, radius: 1);
        pickup.IsTrigger = true;
        Record(pickup.SceneObject);
        var brush = Place("Brush", Away);
        Body(brush);
        Record(brush);
        Record(Sphere("Bristles", new Vector3(0.3f, 0, 0), parent: brush).SceneObject);
        Record(Box("Handle", new Vector3(-0.3f, 0, 0), parent: brush).SceneObject);
        // Cap stays 5 units from the pickup's centre along Z once the brush arrives, so it checks
        // that a child outside the trigger adds no contact.
        Record(Box("Cap", new Vector3(0, 0, 5), parent: brush).SceneObject);

        brush.GetComponent<Rigidbody>()!.MovePosition(Vector3.Zero);
        scene.StepPhysics(3);

        // Sorted because the order in which the two child pairs are reported is not part of this
        // test.
        journal.Sort(StringComparer.Ordinal);
        // Two children overlap. Each child hears of the pickup once, the body's object hears of it
        // once per child, and the pickup hears of each child: 2 + 2 + 2 = 6 entries.
        Assert.Equal(
            ["Bristles<-Pickup", "Brush<-Pickup", "Brush<-Pickup", "Handle<-Pickup", "Pickup<-Bristles", "Pickup<-Handle"],
            journal);
    }

    [Fact]
    public void DisabledColliderNeitherTouchesNorHitsAndBeginsAgainOnceEnabled()
    {
        var (gate, brush, body) = GateAndBrush();
        gate.Enabled = false;
        body.MovePosition(Vector3.Zero);
        scene.StepPhysics(3);
        Assert.Empty(journal);
        // The ray ends at z = -0.4, short of the brush's sphere, which starts at z = -0.3, so a
        // hit here could come from nothing but the disabled gate.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit, 4.6f), $"hit {hit}");

        gate.Enabled = true;
        scene.StepPhysics();
        Assert.Equal(["Gate<-Brush", "Brush<-Gate"], journal);

        // Switched off and on between two steps while still overlapping: a new contact, no exit in between.
        brush.Enabled = false;
        brush.Enabled = true;
        scene.StepPhysics();
        // Two entries from before plus two new ones: switching off forgets the pair even though no
        // step ran in between.
        Assert.Equal(4, journal.Count);
        scene.StepPhysics(3);
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void DisabledBehavioursStillReceiveContacts()
    {
        var (gate, _, body) = GateAndBrush();
        // This disables the recorder behaviour and leaves the gate's collider on, so the pair
        // itself still forms.
        gate.GetComponent<ContactRecorder>()!.Enabled = false;

        body.MovePosition(Vector3.Zero);
        scene.StepPhysics();

        Assert.Contains("Gate<-Brush", journal);
    }

    [Fact]
    public void InactiveObjectsAreOutOfTheWorldUntilActiveAgain()
    {
        var (gate, _, body) = GateAndBrush();
        gate.SceneObject.SetActive(false);
        body.MovePosition(Vector3.Zero);
        scene.StepPhysics(3);
        Assert.Empty(journal);
        // The one collider left is the brush's; the inactive gate is taken out of the world and
        // not merely skipped when contacts are sent.
        Assert.Equal(1, scene.World.ColliderCount);

        gate.SceneObject.SetActive(true);
        scene.StepPhysics();
        Assert.Equal(["Gate<-Brush", "Brush<-Gate"], journal);
    }

    [Fact]
    public void ColliderSwitchedOffByAContactGetsNoSecondOneInTheSameStep()
    {
        var pickup = Sphere("Pickup", Vector3.Zero, radius: 1);
        pickup.IsTrigger = true;
        pickup.SceneObject.AddComponent<SwitchOffOnContact>();
        Record(pickup.SceneObject);
        var brush = Place("Brush", Away);
        Body(brush);
        // Neither child has a recorder, so the journal holds the pickup's contacts alone. Both
        // children arrive in the same step, which makes two pairs due at once.
        Sphere("Bristles", new Vector3(0.3f, 0, 0), parent: brush);
        Sphere("Handle", new Vector3(-0.3f, 0, 0), parent: brush);

        brush.GetComponent<Rigidbody>()!.MovePosition(Vector3.Zero);
        scene.StepPhysics(3);

        // The first contact switches the collider off, so the second pair must be checked again
        // just before it is sent. The recorder beside the switch still gets the first contact,
        // hence one entry and not zero.
        Assert.Single(journal);
        Assert.False(pickup.Enabled);
    }

    [Theory]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, false, false, true, true)]
    [InlineData(true, true, true, false, true)]
    [InlineData(true, false, false, false, false)]
    [InlineData(true, false, true, false, false)]
    [InlineData(false, true, false, true, false)]
    [InlineData(false, true, false, false, false)]
    public void PairNeedsATriggerAndARigidBody(bool firstTrigger, bool firstBody, bool secondTrigger, bool secondBody, bool touching)
    {
        // The sphere's centre is half a unit from the box's, so the shapes overlap in all rows and
        // the flags alone decide.
        var first = Box("First", Vector3.Zero);
        first.IsTrigger = firstTrigger;
        var second = Sphere("Second", new Vector3(0.5f, 0, 0));
        second.IsTrigger = secondTrigger;
        if (firstBody)
        {
            Body(first.SceneObject);
        }

        if (secondBody)
        {
            Body(second.SceneObject, kinematic: false);
        }

        Record(first.SceneObject);
        Record(second.SceneObject);

        scene.StepPhysics();

        // Both objects record, so one touching pair writes two entries.
        Assert.Equal(touching ? 2 : 0, journal.Count);
    }

    [Fact]
    public void CollidersOfOneBodyDoNotTouchEachOther()
    {
        var brush = Place("Brush", Vector3.Zero);
        Body(brush);
        Box("Sensor", Vector3.Zero, parent: brush).IsTrigger = true;
        Box("Shell", Vector3.Zero, parent: brush);
        // The recorder sits on the body's object, which receives the contacts of child colliders,
        // so a touch between Sensor and Shell would show up here.
        Record(brush);

        scene.StepPhysics(2);

        Assert.Empty(journal);
    }

    [Fact]
    public void IgnoredLayerPairsDoNotTouch()
    {
        var (gate, brush, body) = GateAndBrush();
        gate.SceneObject.Layer = 8;
        brush.SceneObject.Layer = 9;
        // The layers are given as (9, 8) here and as (8, 9) below, so the test also shows that the
        // order of the pair does not matter.
        Engine.Physics.Physics.IgnoreLayerCollision(9, 8);
        body.MovePosition(Vector3.Zero);
        scene.StepPhysics(2);
        Assert.Empty(journal);

        Engine.Physics.Physics.IgnoreLayerCollision(8, 9, ignore: false);
        // The shapes already overlap, so lifting the rule begins the contact at the next step
        // without any new movement.
        scene.StepPhysics();
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void DestroyedColliderLeavesWithoutExitAndANewOneBeginsAgain()
    {
        var (gate, brush, body) = GateAndBrush();
        body.MovePosition(Vector3.Zero);
        scene.StepPhysics();
        EngineObject.Destroy(brush.SceneObject);
        scene.StepPhysics(2);
        // The pair has to go with its collider; a stale one would remain counted here.
        Assert.Equal(0, scene.World.TouchingPairCount);

        var second = Sphere("Second", Vector3.Zero);
        Body(second.SceneObject);
        scene.StepPhysics();
        // Second has no recorder, so its arrival adds the gate's entry and no counterpart.
        Assert.Equal(["Gate<-Brush", "Brush<-Gate", "Gate<-Second"], journal);
        Assert.Same(second, gate.GetComponent<ContactRecorder>()!.Others[^1]);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void A_row_of_triggers_along_any_axis_touches_only_the_gate_the_brush_is_in(float x, float y, float z)
    {
        // The same row is laid along X, Y and Z in turn, so a search for neighbours that works
        // along one axis but fails on another is noticed.
        var along = new Vector3(x, y, z);
        for (var i = 0; i < 12; i++)
        {
            var gate = Box("Gate " + i, along * (i * 3f));
            gate.IsTrigger = true;
            Record(gate.SceneObject);
        }

        // Gates stand 3 units apart, so 15 is the place of gate 5 (5 * 3). The small offset keeps
        // the centres from coinciding, and the neighbours at 12 and 18 are far beyond the radius
        // of 0.3.
        var brush = Sphere("Brush", (along * 15f) + new Vector3(0.1f, 0.1f, 0.1f), radius: 0.3f);
        Body(brush.SceneObject);
        Record(brush.SceneObject);
        scene.StepPhysics(2);

        Assert.Equal(["Gate 5<-Brush", "Brush<-Gate 5"], journal);
    }

    /// <summary>A solid trigger box "Gate" at the origin, and a kinematic sphere "Brush" parked away from it.</summary>
    private (BoxCollider Gate, SphereCollider Brush, Rigidbody Body) GateAndBrush()
    {
        var gate = Box("Gate", Vector3.Zero);
        gate.IsTrigger = true;
        Record(gate.SceneObject);
        var brush = Sphere("Brush", Away, radius: 0.3f);
        var body = Body(brush.SceneObject);
        Record(brush.SceneObject);
        // One step with the brush still away puts both colliders through the physics before the
        // test acts, and leaves the journal empty.
        scene.StepPhysics();
        return (gate, brush, body);
    }

    private void Record(SceneObject obj) => obj.AddComponent<ContactRecorder>().Journal = journal;

    private sealed class StepMover : Behaviour
    {
        public Vector3 Target { get; set; }

        /// <summary>
        /// Number of the step that did the move; -1 means not moved yet and also serves as the
        /// guard that makes the move happen once.
        /// </summary>
        public int MovedInStep { get; private set; } = -1;

        protected override void OnPhysicsStep()
        {
            if (MovedInStep < 0)
            {
                Transform.Position = Target;
                MovedInStep = SceneObject.Engine.TimeState.StepCount;
            }
        }
    }

    private sealed class SwitchOffOnContact : Behaviour
    {
        /// <summary>
        /// Needs a collider on its own object, as the lookup result is used without a null check.
        /// </summary>
        protected override void OnTriggerContact(Collider other) => GetComponent<Collider>()!.Enabled = false;
    }
}
