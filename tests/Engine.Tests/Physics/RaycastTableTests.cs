/*
 * Runs one table of named ray casts through a single theory. RayCastFindsTheExpectedHit takes a
 * key from CaseNames, calls the case's Build to place colliders in the fresh scene, casts the ray
 * and compares the result with the expected hit, or expects a miss when there is none. It then
 * repeats the cast through two other overloads, which must agree. Cases is static and shared, so
 * it holds only values and build actions, never live colliders.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using static PhysicsScene;

using Physics = Engine.Physics.Physics;

/// <summary>
/// Ray casts against each shape, turned and scaled, with masks, disabled and inactive colliders,
/// triggers and several colliders on the ray. Every hit must give the right point, normal,
/// distance, collider, rigid body and transform.
/// </summary>
public sealed class RaycastTableTests : IDisposable
{
    private const int Layer8 = 1 << 8;
    /// <summary>
    /// Down, Cos20 and Sin20 must stay above Cases: static fields are initialised in textual order,
    /// and the table reads these values while it is being built, so below it they would still be
    /// zero.
    /// </summary>
    private static readonly Vector3 Down = -Vector3.UnitY;
    /// <summary>
    /// Used for the tilted ramp. Its half thickness is 0.5 * 0.5 = 0.25, measured along the tilted
    /// normal, so the vertical ray meets it at y 0.25 / cos 20, about 0.266.
    /// </summary>
    private static readonly float Cos20 = MathF.Cos(20f * MathF.PI / 180f);
    private static readonly float Sin20 = MathF.Sin(20f * MathF.PI / 180f);

    /// <summary>
    /// A case without Hit expects a miss. Some numbers: the uneven ball has radius 0.5 * 3 = 1.5,
    /// so at x 0.9 its surface is at y 1.2 and the normal is (0.6, 0.8, 0). The bulb's local centre
    /// is doubled and flipped to y -2, and with radius 1 its top is at -1. The stretched log has
    /// cap centres at x 1.5 and -1.5, so x 1 meets the side at y 0.5 and x 1.8 the cap at y 0.4.
    /// The pill scaled (3, 1, 2) has radius 1.5 but height 2, less than its width, so it acts as a
    /// sphere.
    /// </summary>
    private static readonly Dictionary<string, RayCase> Cases = new()
    {
        ["box from above"] = new(
            () => Box("Box", Vector3.Zero),
            new Vector3(0, 5, 0), Down,
            Hit: new("Box", new Vector3(0, 0.5f, 0), Vector3.UnitY, 4.5f)),
        ["box tilted 20 degrees about X, flattened and stretched: top face normal tilts"] = new(
            () => Box("Ramp", Vector3.Zero, euler: new Vector3(20, 0, 0), scale: new Vector3(2, 0.5f, 4)),
            new Vector3(0, 5, 0), Down,
            Hit: new("Ramp", new Vector3(0, 0.25f / Cos20, 0), new Vector3(0, Cos20, Sin20), 5 - (0.25f / Cos20))),
        ["box turned 90 degrees about Y, long along its own Z: side face"] = new(
            () => Box("Beam", Vector3.Zero, euler: new Vector3(0, 90, 0), scale: new Vector3(1, 1, 4)),
            new Vector3(-10, 0, 0), Vector3.UnitX,
            Hit: new("Beam", new Vector3(-2, 0, 0), -Vector3.UnitX, 8)),
        ["box turned 45 degrees about Z: ray along the diagonal meets a face, not the slab"] = new(
            () => Box("Diamond", Vector3.Zero, euler: new Vector3(0, 0, 45)),
            new Vector3(5, 5, 0), new Vector3(-1, -1, 0),
            Hit: new("Diamond", new Vector3(0.35355339f, 0.35355339f, 0), Vector3.Normalize(new Vector3(1, 1, 0)), (5 * MathF.Sqrt(2)) - 0.5f)),
        ["sphere scaled unevenly: largest axis sets the radius"] = new(
            () => Sphere("Ball", Vector3.Zero, scale: new Vector3(1, 3, 2)),
            new Vector3(0.9f, 10, 0), Down,
            Hit: new("Ball", new Vector3(0.9f, 1.2f, 0), new Vector3(0.6f, 0.8f, 0), 8.8f)),
        ["sphere with a local centre, turned upside down and doubled"] = new(
            () => SphereWithCentre("Bulb", new Vector3(0, 1, 0), euler: new Vector3(0, 0, 180), scale: new Vector3(2)),
            new Vector3(0, 5, 0), Down,
            Hit: new("Bulb", new Vector3(0, -1, 0), Vector3.UnitY, 6)),
        ["capsule laid along X and stretched along its axis: side"] = new(
            () => Capsule("Log", Vector3.Zero, euler: new Vector3(0, 0, 90), scale: new Vector3(1, 2, 1)),
            new Vector3(1, 5, 0), Down,
            Hit: new("Log", new Vector3(1, 0.5f, 0), Vector3.UnitY, 4.5f)),
        ["capsule laid along X and stretched along its axis: end cap"] = new(
            () => Capsule("Log", Vector3.Zero, euler: new Vector3(0, 0, 90), scale: new Vector3(1, 2, 1)),
            new Vector3(1.8f, 5, 0), Down,
            Hit: new("Log", new Vector3(1.8f, 0.4f, 0), new Vector3(0.6f, 0.8f, 0), 4.6f)),
        ["capsule along its Z, turned to world X, widened across: tip"] = new(
            () => Capsule("Pill", Vector3.Zero, direction: 2, height: 3, euler: new Vector3(0, 90, 0), scale: new Vector3(1, 1.2f, 1)),
            new Vector3(10, 0, 0), -Vector3.UnitX,
            Hit: new("Pill", new Vector3(1.5f, 0, 0), Vector3.UnitX, 8.5f)),
        ["capsule widened past its height: a sphere of the larger cross scale"] = new(
            () => Capsule("Pill", Vector3.Zero, scale: new Vector3(3, 1, 2)),
            new Vector3(-10, 0, 0), Vector3.UnitX,
            Hit: new("Pill", new Vector3(-1.5f, 0, 0), -Vector3.UnitX, 8.5f)),
        ["mask holding the layer"] = new(
            () => OnLayer(Box("Box", Vector3.Zero), 8),
            new Vector3(0, 5, 0), Down, Mask: Layer8,
            Hit: new("Box", new Vector3(0, 0.5f, 0), Vector3.UnitY, 4.5f)),
        ["mask leaving the layer out"] = new(
            () => OnLayer(Box("Box", Vector3.Zero), 8),
            new Vector3(0, 5, 0), Down, Mask: ~Layer8),
        ["default mask leaves out Ignore Raycast"] = new(
            () => OnLayer(Box("Box", Vector3.Zero), Layers.IgnoreRaycast),
            new Vector3(0, 5, 0), Down),
        ["disabled collider"] = new(
            () => Box("Box", Vector3.Zero).Enabled = false,
            new Vector3(0, 5, 0), Down),
        ["disabled collider in front: the one behind is hit"] = new(
            () =>
            {
                // Both boxes are on the ray; were the disabled one counted, the hit would come at
                // 4.5 instead of 7.5.
                Box("Front", Vector3.Zero).Enabled = false;
                Box("Back", new Vector3(0, -3, 0));
            },
            new Vector3(0, 5, 0), Down,
            Hit: new("Back", new Vector3(0, -2.5f, 0), Vector3.UnitY, 7.5f)),
        ["collider on an inactive object"] = new(
            () => Box("Box", Vector3.Zero).SceneObject.SetActive(false),
            new Vector3(0, 5, 0), Down),
        ["nearest of several, made far ones first"] = new(
            () =>
            {
                // Built from far to near, so a cast that simply kept the first collider made would
                // report Far and fail.
                Sphere("Far", new Vector3(0, 0, 15));
                Box("Middle", new Vector3(0, 0, 10));
                Capsule("Near", new Vector3(0, 0, 5));
            },
            Vector3.Zero, Vector3.UnitZ,
            Hit: new("Near", new Vector3(0, 0, 4.5f), -Vector3.UnitZ, 4.5f)),
        ["limited length stopping short"] = new(
            () => Box("Box", Vector3.Zero),
            new Vector3(0, 5, 0), Down, MaxDistance: 4),
        ["limited length reaching"] = new(
            () => Box("Box", Vector3.Zero),
            new Vector3(0, 5, 0), Down, MaxDistance: 4.6f,
            Hit: new("Box", new Vector3(0, 0.5f, 0), Vector3.UnitY, 4.5f)),
        ["origin inside a collider: that one is skipped"] = new(
            () =>
            {
                // The ray starts at the origin, inside both Room, which reaches 5 each way, and
                // Inner, which spans y -0.8 to 1.2. Neither may be reported, not even where the
                // ray leaves it, so the first hit is the floor's top at -7.5.
                Box("Room", Vector3.Zero, size: new Vector3(10));
                Sphere("Inner", new Vector3(0, 0.2f, 0), radius: 1);
                Box("Floor", new Vector3(0, -8, 0));
            },
            Vector3.Zero, Down,
            Hit: new("Floor", new Vector3(0, -7.5f, 0), Vector3.UnitY, 7.5f)),
        ["trigger is hit by default"] = new(
            () => Sphere("Cloud", new Vector3(0, 0, 5)).IsTrigger = true,
            Vector3.Zero, Vector3.UnitZ,
            Hit: new("Cloud", new Vector3(0, 0, 4.5f), -Vector3.UnitZ, 4.5f)),
        ["trigger left out when asked: the solid one behind is hit"] = new(
            () =>
            {
                // The trigger stands nearer than the wall, so ignoring it must let the ray go on
                // and not end the cast as a miss.
                Sphere("Cloud", new Vector3(0, 0, 5)).IsTrigger = true;
                Box("Wall", new Vector3(0, 0, 10));
            },
            Vector3.Zero, Vector3.UnitZ, Triggers: QueryTriggers.Ignore,
            Hit: new("Wall", new Vector3(0, 0, 9.5f), -Vector3.UnitZ, 9.5f)),
        ["child collider of a rigid body: the transform is the body's"] = new(
            () =>
            {
                // The body sits on the parent and the collider on the child, so the hit must name
                // Tongue as collider but Head as both transform and rigid body. The child's top is
                // at 1 + 0.5, giving distance 3.5.
                var head = Place("Head", Vector3.Zero);
                Body(head);
                Box("Tongue", new Vector3(0, 1, 0), parent: head);
            },
            new Vector3(0, 5, 0), Down,
            Hit: new("Tongue", new Vector3(0, 1.5f, 0), Vector3.UnitY, 3.5f, Transform: "Head", Body: "Head")),
    };

    private readonly PhysicsScene scene = new();

    /// <summary>
    /// Hands out only the keys, which name the runs in the test report; a renamed case needs no
    /// other change.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    public void Dispose() => scene.Dispose();

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void RayCastFindsTheExpectedHit(string name)
    {
        var c = Cases[name];
        // Build must run here and not when the table is made, so that the colliders belong to this
        // test's engine.
        c.Build();

        var found = Physics.Raycast(c.Origin, c.Direction, out var hit, c.MaxDistance, c.Mask, c.Triggers);

        // No expected hit means the cast has to return false, and the checks below, which need a
        // collider, are skipped.
        if (c.Hit is not { } expected)
        {
            Assert.False(found, $"unexpected hit on {hit}");
            return;
        }

        Assert.True(found, "no hit");
        Assert.Equal(expected.Collider, hit.Collider.SceneObject.Name);
        AssertClose(expected.Point, hit.Point, "point");
        AssertClose(expected.Normal, hit.Normal, "normal");
        // Distance is in world units even for a direction that is not of unit length: the Diamond
        // case casts along (-1, -1, 0) and expects 5 * sqrt(2) - 0.5, about 6.57.
        Assert.Equal(expected.Distance, hit.Distance, 1e-4f);
        // Without a rigid body the hit's transform is the collider's own, so the collider's name
        // serves as the default.
        Assert.Equal(expected.Transform ?? expected.Collider, hit.Transform.SceneObject.Name);
        // A null Body in the table asserts that the hit has no rigid body at all.
        Assert.Equal(expected.Body, hit.Rigidbody?.SceneObject.Name);

        // The Ray overload agrees, and a cast without a result only says whether it hit.
        Assert.True(Physics.Raycast(new Ray(c.Origin, c.Direction * 3), out var again, c.MaxDistance, c.Mask, c.Triggers));
        // The ray above was given three times the direction, so the length of the direction must
        // not change which collider is found or how far the cast reaches.
        Assert.Same(hit.Collider, again.Collider);
        Assert.True(Physics.Raycast(c.Origin, c.Direction, c.MaxDistance, c.Mask, c.Triggers));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Returns nothing so that it fits the Build action; the centre is local, so the object's scale
    /// and turn apply to it.
    /// </summary>
    private static void SphereWithCentre(string name, Vector3 centre, Vector3 euler, Vector3 scale) =>
        Sphere(name, Vector3.Zero, euler: euler, scale: scale).Center = centre;

    private static void OnLayer(Collider collider, int layer) => collider.SceneObject.Layer = layer;

    /// <summary>
    /// Left-out values mean unlimited reach, the default layers and the global trigger setting, so
    /// a case names only what it tests.
    /// </summary>
    private sealed record RayCase(
        Action Build,
        Vector3 Origin,
        Vector3 Direction,
        float MaxDistance = float.PositiveInfinity,
        int Mask = Physics.DefaultRaycastLayers,
        QueryTriggers Triggers = QueryTriggers.UseGlobal,
        ExpectedHit? Hit = null);

    /// <summary>
    /// Collider, Transform and Body are object names, since the real objects do not exist yet when
    /// the table is built.
    /// </summary>
    private readonly record struct ExpectedHit(string Collider, Vector3 Point, Vector3 Normal, float Distance, string? Transform = null, string? Body = null);
}
