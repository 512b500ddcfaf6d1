/*
 * Exercises Singleton<T> in a headless host. Each test registers a scene builder under a name,
 * loads that scene, steps the host, and then inspects Singleton<T>.Instance or looks objects up by
 * name. The private probes are the kinds being registered, and HookProbe also sorts the engine
 * hooks it receives by whether the receiver is the registered instance.
 */
using Engine;

namespace Ombrel.Tests.Core;

public sealed class SingletonTests
{
    [Fact]
    public void The_first_object_of_a_kind_stays_registered_and_a_second_removes_its_whole_object()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        host.Engine.Scenes.Register("Two", static _ =>
        {
            new SceneObject("First").AddComponent<FlowProbe>();
            var second = new SceneObject("Second");
            // The child carries no component, so its absence later shows that the duplicate's
            // whole object tree went, not just the probe.
            new SceneObject("Child", second);
            second.AddComponent<FlowProbe>();
        });
        host.LoadScene("Two");
        host.Step();

        Assert.Equal("First", Singleton<FlowProbe>.Instance.Name);
        Assert.Null(SceneObject.Find("Second"));
        Assert.Null(SceneObject.Find("Child"));
    }

    [Fact]
    public void After_a_reload_the_new_object_registers_and_kinds_register_apart()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        host.Engine.Scenes.Register("Level", static _ =>
        {
            new SceneObject("Flow").AddComponent<FlowProbe>();
            new SceneObject("Brush").AddComponent<BrushProbe>();
        });
        host.LoadScene("Level");
        host.Step();
        // Held across the reload so that an old registration left in place can be told from a new
        // one.
        var before = Singleton<FlowProbe>.Instance;

        host.LoadScene("Level");
        host.Step();

        Assert.NotSame(before, Singleton<FlowProbe>.Instance);
        // NotSame alone would also pass on a null instance, so the instance's own bool conversion
        // is checked too.
        Assert.True(Singleton<FlowProbe>.Instance);
        Assert.Equal("Brush", Singleton<BrushProbe>.Instance.Name);
    }

    [Fact]
    public void A_second_object_is_out_of_play_at_once_and_gets_none_of_the_later_hooks()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        host.Engine.Scenes.Register("Two", static _ =>
        {
            new SceneObject("First").AddComponent<HookProbe>();
            new SceneObject("Second").AddComponent<HookProbe>();
        });
        host.LoadScene("Two");
        // Several steps give the per-frame and physics hooks a chance to run, so a duplicate still
        // in play would show up in the count.
        host.Step(3);

        var first = Singleton<HookProbe>.Instance;
        Assert.Equal("First", first.Name);
        Assert.Equal(1, first.Enables);
        Assert.Equal(1, first.FirstFrames);
        Assert.True(first.Frames > 0);
        Assert.Equal(0, HookProbe.DuplicateHooks);
        Assert.Null(SceneObject.Find("Second"));
    }

    private sealed class FlowProbe : Singleton<FlowProbe>
    {
    }

    private sealed class HookProbe : Singleton<HookProbe>
    {
        /// <summary>
        /// Static because the duplicate cannot be reached through Instance, so its hooks need a
        /// counter outside the object.
        /// </summary>
        public static int DuplicateHooks;

        public int Enables;
        public int FirstFrames;
        public int Frames;

        protected override void OnCreate()
        {
            // Each HookProbe created resets the total, which clears what an earlier run left
            // behind. Resetting before base.OnCreate keeps hooks counted during or after that
            // call.
            DuplicateHooks = 0;
            base.OnCreate();
        }

        protected override void OnEnabled() => Count(ref Enables);

        protected override void OnFirstFrame() => Count(ref FirstFrames);

        protected override void OnFrame() => Count(ref Frames);

        /// <summary>
        /// Adds to the same counter as OnFrame, so a positive Frames proves only that one of the
        /// two ran.
        /// </summary>
        protected override void OnPhysicsStep() => Count(ref Frames);

        private void Count(ref int counter)
        {
            if (IsRegisteredInstance)
            {
                counter++;
            }
            else
            {
                DuplicateHooks++;
            }
        }
    }

    private sealed class BrushProbe : Singleton<BrushProbe>
    {
    }
}
