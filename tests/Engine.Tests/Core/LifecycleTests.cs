/*
 * Pins down which hooks a behaviour receives, and in what order, as objects are created,
 * activated, disabled, paused, destroyed or shut down. HookRecorder behaviours write their hooks
 * into one journal, which the constructor installs as the static default and Dispose removes
 * again. Tests attach recorders, act or step the host, then call Take to compare and empty the
 * journal, so each comparison covers what happened since the previous Take.
 */
namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = [];

    public LifecycleTests() => HookRecorder.DefaultJournal = journal;

    public void Dispose()
    {
        host.Dispose();
        HookRecorder.DefaultJournal = null;
    }

    /// <summary>
    /// The scope closes as the method returns, so an active object's recorder has already logged
    /// its creation hooks when the caller gets it. Without the scope those hooks would run inside
    /// AddComponent, under the object's name instead of the label and before Enabled could be
    /// turned off.
    /// </summary>
    private HookRecorder Attach(SceneObject obj, string label, bool enabled = true)
    {
        // Inside a build scope the creation hooks wait until the fields are set.
        using (host.Engine.BeginBuild())
        {
            var r = obj.AddComponent<HookRecorder>();
            r.Label = label;
            r.Enabled = enabled;
            return r;
        }
    }

    private List<string> Take()
    {
        // The copy must be made before clearing, since the recorders keep writing to this same
        // list.
        var copy = journal.ToList();
        journal.Clear();
        return copy;
    }

    [Fact]
    public void Hierarchy_created_activated_deactivated_and_destroyed_runs_hooks_in_order()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        Attach(parent, "P");
        Attach(child, "C");
        Assert.Equal(["P:Create", "P:Enabled", "C:Create", "C:Enabled"], Take());

        host.Step();
        Assert.Equal(["P:FirstFrame", "C:FirstFrame", "P:Frame", "C:Frame", "P:Late", "C:Late"], Take());

        parent.SetActive(false);
        Assert.Equal(["P:Disabled", "C:Disabled"], Take());
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        host.Step();
        Assert.Empty(Take());

        parent.SetActive(true);
        Assert.Equal(["P:Enabled", "C:Enabled"], Take());
        host.Step();
        Assert.Equal(["P:Frame", "C:Frame", "P:Late", "C:Late"], Take());

        EngineObject.Destroy(parent);
        Assert.Empty(Take());
        Assert.True(parent);
        host.Step();
        // The filter drops any Frame, FirstFrame or Late entries from the step, leaving the
        // teardown order: the whole hierarchy is disabled before any part of it is destroyed.
        Assert.Equal(["P:Disabled", "C:Disabled", "P:Destroyed", "C:Destroyed"], Take().Where(h => !h.EndsWith("Frame") && !h.EndsWith("Late")).ToList());
        Assert.True(parent == null);
        Assert.True(child == null);
    }

    [Fact]
    public void Inactive_object_gets_creation_only_when_first_activated_and_disabled_behaviour_gets_create_but_not_enable()
    {
        var obj = new SceneObject("sleeper");
        obj.SetActive(false);
        var r = Attach(obj, "S");
        var off = Attach(new SceneObject("off"), "O", enabled: false);
        // S logs nothing because its object is inactive, while O sits on an active object and gets
        // Create without Enabled.
        Assert.Equal(["O:Create"], Take());

        host.Step();
        Assert.Empty(Take());

        obj.SetActive(true);
        Assert.Equal(["S:Create", "S:Enabled"], Take());

        off.Enabled = true;
        Assert.Equal(["O:Enabled"], Take());
        host.Step();
        var frame = Take();
        Assert.Contains("S:FirstFrame", frame);
        Assert.Contains("O:FirstFrame", frame);
        Assert.True(r.IsActiveAndEnabled);
    }

    /// <summary>
    /// Create did not run for this recorder, so neither Disabled nor Destroyed may follow when its
    /// object goes away.
    /// </summary>
    [Fact]
    public void Destroying_a_never_activated_object_runs_no_destroy_hook()
    {
        var obj = new SceneObject("never");
        obj.SetActive(false);
        Attach(obj, "N");
        EngineObject.Destroy(obj);
        host.Step();
        Assert.Empty(Take());
        Assert.True(obj == null);
    }

    [Fact]
    public void Behaviour_created_during_frame_gets_first_frame_and_late_that_frame_and_its_first_frame_hook_next_frame()
    {
        // The recorder is added in the middle of frame 1, too late for that frame's OnFrame but in
        // time for FirstFrame and Late. Its first Frame entry comes in frame 2.
        new SceneObject("spawner").AddComponent<Spawner>();
        host.Step();
        var first = Take();
        Assert.Equal(["new:Create", "new:Enabled", "new:FirstFrame", "new:Late"], first);
        host.Step();
        Assert.Equal(["new:Frame", "new:Late"], Take());
    }

    [Fact]
    public void Setting_enabled_to_its_current_value_does_nothing()
    {
        var r = Attach(new SceneObject("x"), "X");
        // Discards the creation hooks so that the next check sees just the effect of the repeated
        // assignments.
        Take();
        r.Enabled = true;
        r.SceneObject.SetActive(true);
        Assert.Empty(Take());
        r.Enabled = false;
        r.Enabled = false;
        Assert.Equal(["X:Disabled"], Take());
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_with_the_object_name_and_the_next_behaviour_still_runs()
    {
        // The thrower is created ahead of the good recorder, so an exception that escaped its
        // OnFrame would cut the frame short and leave the good count below 3.
        new SceneObject("bad apple").AddComponent<Thrower>();
        var good = Attach(new SceneObject("good"), "G");
        host.Step(3);
        Assert.Equal(3, good.Frames);
        Assert.True(host.Log.Contains("'bad apple'", LogLevel.Error));
        Assert.True(host.Log.Contains("OnFrame", LogLevel.Error));
    }

    [Fact]
    public void Pause_resume_and_quit_reach_every_live_behaviour_and_quit_destroys_everything()
    {
        var obj = new SceneObject("app");
        Attach(obj, "A");
        var kept = new SceneObject("kept");
        Attach(kept, "K");
        EngineObject.KeepAcrossLoads(kept);
        host.Step();
        Take();
        host.Pause(true);
        // Repeating the current pause state must send no second Pause, which is why the journal
        // holds one per object.
        host.Pause(true);
        host.Pause(false);
        Assert.Equal(["A:Pause", "K:Pause", "A:Resume", "K:Resume"], Take());

        App.Quit();
        host.Step();
        var quit = Take();
        Assert.Contains("A:Quit", quit);
        Assert.Contains("K:Quit", quit);
        // IndexOf gives -1 for a missing entry, so this also fails when A:Destroyed was not
        // logged.
        Assert.True(quit.IndexOf("A:Quit") < quit.IndexOf("A:Destroyed"));
        Assert.True(obj == null && kept == null);
    }

    [Fact]
    public void Component_lookups_find_own_parents_and_children_including_inactive_ones()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root);
        var leaf = new SceneObject("leaf", mid);
        var onRoot = root.AddComponent<Marker>();
        var onLeaf = leaf.AddComponent<Marker>();
        // Switching off mid also makes leaf inactive in the hierarchy, so its marker turns up just
        // in the lookups that ask for inactive objects. The root's own marker still counts,
        // because the child lookups include the object they start from.
        mid.SetActive(false);

        Assert.Same(onLeaf, leaf.GetComponentInParent<Marker>(includeInactive: true));
        Assert.Same(onRoot, mid.GetComponentInParent<Marker>());
        Assert.Same(onRoot, root.GetComponentInChildren<Marker>());
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Length);
        Assert.Null(mid.GetComponentInChildren<Marker>());
        Assert.Same(onLeaf, mid.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Same(root.Transform, root.GetComponent<Transform>());
    }

    private sealed class Marker : Component
    {
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Limits the spawner to one object, otherwise frame 2 would add another recorder's entries
        /// to the journal.
        /// </summary>
        private bool done;

        protected override void OnFrame()
        {
            if (!done)
            {
                done = true;
                new SceneObject("new").AddComponent<HookRecorder>();
            }
        }
    }
}
