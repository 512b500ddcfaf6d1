/*
 * Covers the query calls around the plain ray cast: the global trigger setting, casts and sphere
 * overlaps that return several colliders, refused input and the cast against one collider. Each
 * test places its own colliders in the scene field's engine and then asks the static Physics
 * class, or the collider itself. Warnings are read from the host's log.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using static PhysicsScene;

using Physics = Engine.Physics.Physics;

public sealed class RaycastQueryTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void GlobalTriggerSettingIsOverriddenByTheCall()
    {
        Sphere("Cloud", new Vector3(0, 0, 5)).IsTrigger = true;
        Box("Wall", new Vector3(0, 0, 10));

        Physics.QueriesHitTriggers = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, triggers: QueryTriggers.Collide));
        Assert.Equal("Cloud", hit.Collider.Name);
        // The sphere spans z 4.5 to 10.5 and reaches both objects, so a single result shows that
        // the global setting leaves the trigger out here too.
        Assert.Single(Physics.OverlapSphere(new Vector3(0, 0, 7.5f), 3));
    }

    [Fact]
    public void CastAllReportsEveryHitOnTheRayWithinReach()
    {
        Sphere("A", new Vector3(0, 0, 15));
        Box("B", new Vector3(0, 0, 5));
        Capsule("C", new Vector3(0, 0, 10)).IsTrigger = true;
        Sphere("Beside", new Vector3(3, 0, 10));
        Sphere("Beyond", new Vector3(0, 0, 40));

        var hits = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 30);
        // Names are sorted because the test does not rely on the order of hits. Beside lies 3 off
        // the ray, and Beyond starts at 39.5, past the reach of 30.
        var names = hits.Select(h => $"{h.Collider.Name}@{h.Distance:0.0}").Order(StringComparer.Ordinal);

        Assert.Equal(["A@14.5", "B@4.5", "C@9.5"], names);
        var buffer = new RaycastHit[2];
        // Three colliders are hit but the buffer holds two, so the result is the number written,
        // not the number found.
        Assert.Equal(2, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer, 30));
    }

    [Fact]
    public void OverlapSphereFindsTouchingCollidersInTheMask()
    {
        // The near face is at x 0.7, inside the radius of 1, though the centre is outside. The
        // capsule along Z ends at z -0.4, while Far starts at x 2.5.
        Box("Near", new Vector3(1.2f, 0, 0));
        Capsule("Touching", new Vector3(0, 0, -1.4f), direction: 2);
        Sphere("Far", new Vector3(3, 0, 0));
        Box("Masked", Vector3.Zero).SceneObject.Layer = 8;

        var names = Physics.OverlapSphere(Vector3.Zero, 1).Select(c => c.Name).Order(StringComparer.Ordinal);
        Assert.Equal(["Masked", "Near", "Touching"], names);

        var buffer = new Collider[4];
        // Leaving layer 8 out of the mask drops Masked, and the return value counts only the
        // filled part of the buffer.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1, buffer, ~(1 << 8)));
    }

    /// <summary>
    /// The box stands straight ahead on Z, so in the last two cases the direction is good and only
    /// the distance can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, "direction is zero")]
    [InlineData(0f, float.NaN, 0f, 10f, "direction is zero or not finite")]
    [InlineData(0f, 0f, 1f, -1f, "negative")]
    [InlineData(0f, 0f, 1f, float.NaN, "not a number")]
    public void BadRayIsRefusedWithAWarning(float x, float y, float z, float maxDistance, string message)
    {
        Box("Box", new Vector3(0, 0, 5));

        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), out var hit, maxDistance));

        // A refused cast must still leave an empty hit behind, not stale data.
        Assert.Null(hit.Collider);
        Assert.True(scene.Host.Log.Contains(message, LogLevel.Warning));
    }

    [Fact]
    public void SingleColliderCastIgnoresTheMaskButNotTheEnabledFlag()
    {
        var box = Box("Box", new Vector3(0, 0, 5));
        // This layer is outside the default mask of the scene-wide cast, but the collider's own
        // cast takes no mask.
        box.SceneObject.Layer = Layers.IgnoreRaycast;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(box.Raycast(ray, out var hit, 10));
        Assert.Equal(4.5f, hit.Distance, 1e-4f);

        box.Enabled = false;
        Assert.False(box.Raycast(ray, out _, 10));
    }
}
