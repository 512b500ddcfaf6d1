/*
 * Checks collider geometry as callers see it: world bounds, closest points, ray casts after a
 * change, and setters given bad values. The static helpers of PhysicsScene build the colliders,
 * while the scene field owns the engine and its log. The test framework makes a new instance for
 * each test run, so the engine exists before the test body and is disposed after it.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using static PhysicsScene;

public sealed class ColliderShapeTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Name, expected world centre and expected world size. The uneven sphere takes its largest
    /// scale, 6, so radius 0.5 becomes 3 and the size 6 on every axis. The unit box turned 45
    /// degrees spans its diagonal, the square root of 2, in X and Y.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> BoundsCases => new()
    {
        { "box turned 90 about Y, long on its Z", new Vector3(1, 2, 3), new Vector3(4, 1, 1) },
        { "box turned 45 about Z", Vector3.Zero, new Vector3(MathF.Sqrt(2), MathF.Sqrt(2), 1) },
        { "sphere scaled unevenly", new Vector3(0, 1, 0), new Vector3(6) },
        { "capsule laid along X", new Vector3(0, 0, 1), new Vector3(4, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void BoundsHoldTheTurnedAndScaledShape(string name, Vector3 center, Vector3 size)
    {
        // The names must match those in BoundsCases exactly, since an unknown name falls through
        // to the capsule.
        Collider collider = name switch
        {
            "box turned 90 about Y, long on its Z" => Box("A", new Vector3(1, 2, 3), euler: new Vector3(0, 90, 0), scale: new Vector3(1, 1, 4)),
            "box turned 45 about Z" => Box("A", Vector3.Zero, euler: new Vector3(0, 0, 45)),
            "sphere scaled unevenly" => Sphere("A", new Vector3(0, 1, 0), scale: new Vector3(1, 6, 2)),
            _ => Capsule("A", new Vector3(0, 0, 1), euler: new Vector3(0, 0, 90), scale: new Vector3(1, 2, 1)),
        };

        var bounds = collider.Bounds;

        Assert.True(Vector3.Distance(center, bounds.Center) < 1e-4f, $"centre {bounds.Center}");
        Assert.True(Vector3.Distance(size, bounds.Size) < 1e-4f, $"size {bounds.Size}");
    }

    [Fact]
    public void ClosestPointLiesOnTheSurfaceOrIsThePointInside()
    {
        var box = Box("Box", Vector3.Zero, euler: new Vector3(0, 0, 45));
        var capsule = Capsule("Capsule", new Vector3(10, 0, 0));

        // The face towards the point lies 0.5 from the centre along the diagonal, and 0.5 /
        // sqrt(2) is 0.35355 on each axis.
        AssertClose(new Vector3(0.35355339f, 0.35355339f, 0), box.ClosestPoint(new Vector3(3, 3, 0)));
        AssertClose(new Vector3(0.1f, 0.2f, 0.3f), box.ClosestPoint(new Vector3(0.1f, 0.2f, 0.3f)));
        // The capsule's core runs from y -0.5 to 0.5, so this point meets the side at x 10 + 0.5,
        // and the next one the cap's top at 0.5 + 0.5.
        AssertClose(new Vector3(10.5f, 0.5f, 0), capsule.ClosestPoint(new Vector3(14, 0.5f, 0)));
        AssertClose(new Vector3(10, 1, 0), capsule.ClosestPoint(new Vector3(10, 9, 0)));
    }

    [Fact]
    public void ShapeFollowsTheTransformAndItsOwnValuesAtOnce()
    {
        var box = Box("Box", Vector3.Zero);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Distance, 1e-4f);

        // No physics step runs between a change and the next cast, so the query itself must see
        // the new pose: top at 1.5, distance 3.5.
        box.Transform.Position = new Vector3(0, 1, 0);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(3.5f, hit.Distance, 1e-4f);

        box.Size = new Vector3(1, 3, 1);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(2.5f, hit.Distance, 1e-4f);

        var holder = Place("Holder", Vector3.Zero);
        box.Transform.SetParent(holder.Transform);
        holder.Transform.LocalScale = new Vector3(1, 2, 1);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        // Centre now at y 2, three high and doubled by the parent: top at 5.
        Assert.Equal(5, hit.Distance, 1e-4f);
    }

    [Fact]
    public void BadShapeValuesKeepThePreviousOnesWithAWarning()
    {
        var sphere = Sphere("Ball", Vector3.Zero, radius: 2);
        var capsule = Capsule("Pill", Vector3.Zero);
        var box = Box("Box", Vector3.Zero);

        sphere.Radius = -1;
        sphere.Center = new Vector3(float.NaN, 0, 0);
        capsule.Direction = 3;
        capsule.Height = -2;
        // Unlike the refused values above, a negative box size loses its sign, so -2 ends up as 2,
        // still with a warning.
        box.Size = new Vector3(-2, 1, 1);

        Assert.Equal(2, sphere.Radius);
        Assert.Equal(Vector3.Zero, sphere.Center);
        Assert.Equal(1, capsule.Direction);
        Assert.Equal(2, capsule.Height);
        Assert.Equal(new Vector3(2, 1, 1), box.Size);
        Assert.True(scene.Host.Log.Contains("radius -1", LogLevel.Warning));
        Assert.True(scene.Host.Log.Contains("direction 3", LogLevel.Warning));
        Assert.True(scene.Host.Log.Contains("negative size", LogLevel.Warning));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
