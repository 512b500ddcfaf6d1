/*
 * Checks that physics steps, contact dispatch and ray casts allocate no managed memory once warmed
 * up. Run is called twice over the same 100 groups of colliders, and only the second call is
 * measured.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using static PhysicsScene;

using Physics = Engine.Physics.Physics;

public sealed class PhysicsAllocationTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void StepsAndRayCastsAllocateNothingOnceRunning()
    {
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 100; i++)
        {
            var x = i * 1.5f;
            Box("Head", new Vector3(x, 0, 0), euler: new Vector3(0, i * 7, 0));
            var trigger = Capsule("Sensor", new Vector3(x, 0.8f, 0), direction: i % 3);
            trigger.IsTrigger = true;
            bodies.Add(Body(trigger.SceneObject));
            Sphere("Pickup", new Vector3(x, 0, 3)).IsTrigger = true;
        }

        var world = scene.World;
        var ray = new Ray(new Vector3(40, 10, 0), -Vector3.UnitY);
        void Run(int steps)
        {
            for (var s = 0; s < steps; s++)
            {
                for (var i = 0; i < bodies.Count; i++)
                {
                    // The sensors move every step but stay in contact: at y 0.85 a lying capsule
                    // reaches down to 0.35, below the box top at 0.5.
                    bodies[i].MovePosition(new Vector3(i * 1.5f, 0.8f + (0.05f * (s % 2)), 0));
                }

                world.Simulate();
                world.DispatchContacts();
                Physics.Raycast(ray, out _);
                Physics.Raycast(ray.Origin, ray.Direction, 20f, 1 << 8, QueryTriggers.Ignore);
            }
        }

        // Warm-up lets buffers grow and code compile before the count starts; the pair check
        // proves that there is real contact work to measure.
        Run(20);
        Assert.True(world.TouchingPairCount >= 100, $"{world.TouchingPairCount} pairs touching");
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
