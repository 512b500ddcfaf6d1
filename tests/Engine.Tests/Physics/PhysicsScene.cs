/*
 * Sets up the engine the physics tests run in and offers static factories, which the tests import
 * with a static using. Place creates the object and sets its pose, the shape helpers add a
 * collider to it, and Body adds a rigid body afterwards. StepPhysics then drives the host's
 * frames, and Dispose ends the host.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A headless engine with helpers to place colliders and run physics steps.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public HeadlessHost Host { get; } = new();

    public PhysicsWorld World => Host.Engine.GetSystem<PhysicsWorld>();

    /// <summary>
    /// Position, angles and scale are local, so with a parent they are relative to it. Left-out
    /// angles mean no turn and left-out scale means one.
    /// </summary>
    public static SceneObject Place(string name, Vector3 position, Vector3? euler = null, Vector3? scale = null, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler ?? Vector3.Zero;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3? euler = null, Vector3? scale = null, Vector3? size = null, SceneObject? parent = null)
    {
        var box = Place(name, position, euler, scale, parent).AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, Vector3? euler = null, Vector3? scale = null, SceneObject? parent = null)
    {
        var sphere = Place(name, position, euler, scale, parent).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>
    /// Direction is the local axis, 0 for X, 1 for Y and 2 for Z. Height includes both caps, so the
    /// default reaches 1 either way from the centre.
    /// </summary>
    public static CapsuleCollider Capsule(string name, Vector3 position, int direction = 1, float radius = 0.5f, float height = 2f, Vector3? euler = null, Vector3? scale = null, SceneObject? parent = null)
    {
        var capsule = Place(name, position, euler, scale, parent).AddComponent<CapsuleCollider>();
        capsule.Direction = direction;
        capsule.Radius = radius;
        capsule.Height = height;
        return capsule;
    }

    public static Rigidbody Body(SceneObject obj, bool kinematic = true)
    {
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        return body;
    }

    /// <summary>Runs frames until that many more physics steps have run (frames of 1/60 s hold 0 or 1 step of 0.02 s).</summary>
    public void StepPhysics(int steps = 1)
    {
        // A step takes 1.2 frames on average, so two frames per step plus two to spare is enough:
        // one step gets 4 frames, about 0.067 s. The limit makes a stalled clock fail the test
        // instead of looping on.
        var target = Host.Engine.TimeState.StepCount + steps;
        Assert.True(Host.RunUntil(() => Host.Engine.TimeState.StepCount >= target, (steps * 2) + 2), "physics steps did not run");
    }

    public void Dispose() => Host.Dispose();
}
