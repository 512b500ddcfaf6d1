/*
 * Checks transform arithmetic, parenting and placement of templates, using positions that can be
 * worked out by hand. Most tests build a small hierarchy on a fresh headless host, move or
 * reparent it and compare world and local values through Near, which allows for float rounding.
 * Two cases also watch hooks, to show that activation follows the parent and that a template is
 * placed before its creation hooks run. A second class covers a refused constructor argument.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_placement_follows_parent_position_rotation_and_scale()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) doubles to (0, 0, 2), the 90 degree turn about Y carries it to (2,
        // 0, 0), and the parent's position brings it to 12 on X.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // A direction is rotated but not scaled and keeps length 1, while the vector on the next
        // line takes the scale too and becomes 2 long.
        Near(new Vector3(1, 0, 0), parent.Transform.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(2, 0, 0), parent.Transform.TransformVector(Vector3.UnitZ));

        parent.Transform.Position = new Vector3(0, 5, 0);
        // Moving the parent is enough: the child's world position follows although nothing was set
        // on the child.
        Near(new Vector3(2, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_values()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.LocalRotation = Rotation.Euler(0, 0, 45);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);

        b.Transform.SetParent(a.Transform, keepWorld: true);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        Assert.Contains(b.Transform, a.Transform.Children);
        Assert.DoesNotContain(b, host.Engine.Scenes.Active.RootObjects);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(a.Transform, keepWorld: false);
        Near(new Vector3(1, 0, 0), c.Transform.LocalPosition);
        // With local values kept, (1, 0, 0) is turned 45 degrees about Z into (0.707, 0.707, 0)
        // and then shifted by the parent's 5 on X.
        Near(new Vector3(5 + MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0), c.Transform.Position);

        // Without the second argument the world placement is kept, and the object returns to the
        // scene's roots.
        b.Transform.SetParent(null);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        Assert.Contains(b, host.Engine.Scenes.Active.RootObjects);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        // Accepting this would close a loop between a and b, so the call leaves a without a parent
        // and logs a warning.
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Transform.Parent);
        Assert.True(host.Log.Contains("own descendant", LogLevel.Warning));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_the_given_up()
    {
        var eye = new SceneObject("eye");
        eye.Transform.Position = new Vector3(0, 0, -5);
        eye.Transform.LookAt(new Vector3(5, 0, -5), Vector3.UnitY);
        Near(Vector3.UnitX, eye.Transform.Forward);
        Near(Vector3.UnitY, eye.Transform.Up);

        var before = eye.Transform.WorldRotation;
        // The target equals the eye's own position, which gives no direction to look in, so the
        // rotation has to stay as it was.
        eye.Transform.LookAt(eye.Transform.Position);
        Assert.Equal(before, eye.Transform.WorldRotation);
    }

    [Fact]
    public void Deactivating_a_parent_leaves_children_active_self_and_moving_under_an_inactive_parent_disables()
    {
        var journal = new List<string>();
        HookRecorder.DefaultJournal = journal;
        try
        {
            var hidden = new SceneObject("hidden");
            hidden.SetActive(false);
            var mover = new SceneObject("mover");
            mover.AddComponent<HookRecorder>();
            journal.Clear();
            mover.Transform.SetParent(hidden.Transform);
            Assert.Equal(["mover:Disabled"], journal);
            Assert.True(mover.ActiveSelf);
            Assert.False(mover.ActiveInHierarchy);
        }
        finally
        {
            // Dispose in this class does not reset the static journal, so the test must do it even
            // when an assertion fails.
            HookRecorder.DefaultJournal = null;
        }
    }

    [Fact]
    public void Template_builds_places_under_a_parent_and_creates_after_placement()
    {
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(0, 10, 0);
        Vector3? seenAtCreate = null;
        var template = new Template("Crate", () =>
        {
            var root = new SceneObject("Crate");
            // Seen is assigned after AddComponent returns, so the callback can fire just because
            // the template holds OnCreate back. Run at once, the hook would find no callback and
            // seenAtCreate would stay null.
            root.AddComponent<PositionAtCreate>().Seen = p => seenAtCreate = p;
            new SceneObject("Lid", root).Transform.LocalPosition = new Vector3(0, 1, 0);
            return root;
        });

        // The position is given in world space: under a holder at height 10, (3, 10, 0) becomes
        // the local (3, 0, 0), and the lid, one unit higher, ends at 11.
        var crate = template.Instantiate(new Vector3(3, 10, 0), Quaternion.Identity, holder.Transform);
        Assert.Same(holder.Transform, crate.Transform.Parent);
        Near(new Vector3(3, 10, 0), crate.Transform.Position);
        Near(new Vector3(3, 0, 0), crate.Transform.LocalPosition);
        Near(new Vector3(3, 11, 0), crate.Transform.Find("Lid")!.Position);
        Near(new Vector3(3, 10, 0), seenAtCreate!.Value);
    }

    private sealed class PositionAtCreate : Behaviour
    {
        public Action<Vector3>? Seen { get; set; }

        protected override void OnCreate() => Seen?.Invoke(Transform.Position);
    }
}

public sealed class SceneObjectCreationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Passing_an_existing_transform_where_a_new_one_belongs_is_refused()
    {
        var parent = new SceneObject("parent");
        Assert.Throws<ArgumentException>(() => new SceneObject("child", parent.Transform));
        // The refusal must leave no trace: the parent gains no child and its transform still
        // belongs to it.
        Assert.Empty(parent.Transform.Children);
        Assert.Same(parent, parent.Transform.SceneObject);
    }
}
