/*
 * Turns each entry of Cases into one theory run: CaseNames feeds the keys to
 * TriggerContactFollowsTheShapes, which looks the entry up and calls its two factories inside the
 * running scene. The probe becomes a trigger with a kinematic body, the target gets a
 * ContactRecorder, and one physics step follows. The expected Touching flag is then compared with
 * the direct shape test in both orders, with the contacts the target received and with the world's
 * pair count.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using static PhysicsScene;

/// <summary>
/// Pairs of shapes placed just apart and just overlapping, seen through trigger contacts: a trigger
/// probe on a kinematic body against a solid target. The shape test is also asked directly, because
/// in the crossed-edge case the world boxes alone already keep the "apart" shapes apart.
/// </summary>
public sealed class OverlapTableTests : IDisposable
{
    /// <summary>
    /// Two unit boxes meeting edge to edge each reach half a diagonal, so they just touch with
    /// centres this far apart; the crossed-edge cases move 0.05 to either side.
    /// </summary>
    private static readonly float Root2 = MathF.Sqrt(2);

    /// <summary>
    /// Factories are stored, not colliders, because this static table outlives the scene of a
    /// single test. Distances sit close to the limit on both sides. For the turned box, the probe's
    /// corner reaches 0.707 along the diagonal and the target's face 0.5, together 1.207: an offset
    /// of 0.9 per axis gives 1.273, apart, and 0.8 gives 1.131, overlapping. For the capsule's cap,
    /// centred at y 0.5, the radii add up to 0.8: the sphere at y 1.2 is 0.86 away, the one at y
    /// 1.0 only 0.71.
    /// </summary>
    private static readonly Dictionary<string, OverlapCase> Cases = new()
    {
        ["box and box turned 45 about Z, corner towards corner: apart"] = new(
            () => Box("Probe", Vector3.Zero),
            () => Box("Target", new Vector3(0.9f, 0.9f, 0), euler: new Vector3(0, 0, 45)),
            Touching: false),
        ["box and box turned 45 about Z, corner towards corner: overlapping"] = new(
            () => Box("Probe", Vector3.Zero),
            () => Box("Target", new Vector3(0.8f, 0.8f, 0), euler: new Vector3(0, 0, 45)),
            Touching: true),
        ["boxes on crossed edges, only the edge pair separates: apart"] = new(
            () => Box("Probe", Vector3.Zero, euler: new Vector3(0, 0, 45)),
            () => Box("Target", new Vector3(0, Root2 + 0.05f, 0), euler: new Vector3(45, 0, 0)),
            Touching: false),
        ["boxes on crossed edges: overlapping"] = new(
            () => Box("Probe", Vector3.Zero, euler: new Vector3(0, 0, 45)),
            () => Box("Target", new Vector3(0, Root2 - 0.05f, 0), euler: new Vector3(45, 0, 0)),
            Touching: true),
        ["sphere off the face of a turned box: apart"] = new(
            () => Sphere("Probe", new Vector3(0.6f, 0.6f, 0), radius: 0.3f),
            () => Box("Target", Vector3.Zero, euler: new Vector3(0, 0, 45)),
            Touching: false),
        ["sphere off the face of a turned box: overlapping"] = new(
            () => Sphere("Probe", new Vector3(0.6f, 0.6f, 0), radius: 0.4f),
            () => Box("Target", Vector3.Zero, euler: new Vector3(0, 0, 45)),
            Touching: true),
        ["sphere at the end of a stretched box: overlapping"] = new(
            () => Sphere("Probe", new Vector3(1.9f, 0, 0), radius: 0.3f),
            () => Box("Target", Vector3.Zero, scale: new Vector3(4, 1, 1)),
            Touching: true),
        ["sphere and sphere on a diagonal: apart"] = new(
            () => Sphere("Probe", Vector3.Zero),
            () => Sphere("Target", new Vector3(1.1f / Root2, 1.1f / Root2, 0)),
            Touching: false),
        ["sphere and sphere on a diagonal: overlapping"] = new(
            () => Sphere("Probe", Vector3.Zero),
            () => Sphere("Target", new Vector3(0.9f / Root2, 0.9f / Root2, 0)),
            Touching: true),
        ["sphere next to a capsule's cap: apart"] = new(
            () => Sphere("Probe", new Vector3(0.5f, 1.2f, 0), radius: 0.3f),
            () => Capsule("Target", Vector3.Zero),
            Touching: false),
        ["sphere next to a capsule's cap: overlapping"] = new(
            () => Sphere("Probe", new Vector3(0.5f, 1.0f, 0), radius: 0.3f),
            () => Capsule("Target", Vector3.Zero),
            Touching: true),
        ["capsule on a diagonal and an upright capsule beside it: apart"] = new(
            () => Capsule("Probe", Vector3.Zero, direction: 0, radius: 0.25f, height: 4, euler: new Vector3(0, 0, 45)),
            () => Capsule("Target", new Vector3(0.5f, -0.5f, 0), direction: 2, radius: 0.25f, height: 4),
            Touching: false),
        ["capsule on a diagonal and an upright capsule beside it: overlapping"] = new(
            () => Capsule("Probe", Vector3.Zero, direction: 0, radius: 0.25f, height: 4, euler: new Vector3(0, 0, 45)),
            () => Capsule("Target", new Vector3(0.3f, -0.3f, 0), direction: 2, radius: 0.25f, height: 4),
            Touching: true),
        ["capsule on a diagonal and a box beside it: apart"] = new(
            () => Capsule("Probe", Vector3.Zero, direction: 0, radius: 0.25f, height: 4, euler: new Vector3(0, 0, 45)),
            () => Box("Target", new Vector3(0.9f, -0.9f, 0)),
            Touching: false),
        ["capsule on a diagonal and a box beside it: overlapping"] = new(
            () => Capsule("Probe", Vector3.Zero, direction: 0, radius: 0.25f, height: 4, euler: new Vector3(0, 0, 45)),
            () => Box("Target", new Vector3(0.6f, -0.6f, 0)),
            Touching: true),
        ["capsule running through a box without a tip inside"] = new(
            () => Capsule("Probe", Vector3.Zero, direction: 0, radius: 0.1f, height: 6),
            () => Box("Target", Vector3.Zero, euler: new Vector3(30, 0, 0)),
            Touching: true),
    };

    private readonly PhysicsScene scene = new();

    /// <summary>
    /// Only the keys are handed to the theory, so each run shows a readable name and looks up its
    /// factories itself.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    public void Dispose() => scene.Dispose();

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TriggerContactFollowsTheShapes(string name)
    {
        var c = Cases[name];
        var probe = c.Probe();
        // The trigger flag and the body are set before the step, so the pair is already in its
        // final form when contacts are gathered.
        probe.IsTrigger = true;
        Body(probe.SceneObject);
        var target = c.Target();
        var recorder = target.SceneObject.AddComponent<ContactRecorder>();

        scene.StepPhysics();

        Assert.Equal(c.Touching, ShapeOverlap.Test(probe.Shape, target.Shape));
        // Swapped arguments must give the same answer, whichever shape kind comes first.
        Assert.Equal(c.Touching, ShapeOverlap.Test(target.Shape, probe.Shape));

        // The recorder sits on the solid target, so this also shows that the side without a
        // trigger or a body of its own is told. It counts every call, and the expected 1 is for
        // the single step run above.
        Assert.Equal(c.Touching ? 1 : 0, recorder.Count);
        Assert.Equal(c.Touching ? 1 : 0, scene.World.TouchingPairCount);
    }

    private sealed record OverlapCase(Func<Collider> Probe, Func<Collider> Target, bool Touching);
}
