/*
 * Checks when a destroyed object or component really goes away. Each test builds objects on a
 * headless host whose frames last 0.1 seconds, calls a destroy method and advances time with Step,
 * since a deferred destruction takes effect during a step and not in the call. Probe counts the
 * frames it receives and can run a test's own action from inside OnFrame.
 */
namespace Engine.Tests.Core;

public sealed class DestructionTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.1 });

    public void Dispose() => host.Dispose();

    private sealed class Probe : Behaviour
    {
        public int Frames { get; private set; }

        public Action? OnFrameAction { get; set; }

        protected override void OnFrame()
        {
            Frames++;
            OnFrameAction?.Invoke();
        }
    }

    [Fact]
    public void A_destroyed_object_stays_alive_and_gets_its_hooks_until_the_flush()
    {
        var first = new SceneObject("first").AddComponent<Probe>();
        var second = new SceneObject("second").AddComponent<Probe>();
        var seenAliveInSameFrame = false;
        first.OnFrameAction = () =>
        {
            // Acting in frame 2 from the first probe means the second has yet to run in that
            // frame, so its count of 2 shows that it still got the hook after Destroy was called.
            if (Time.FrameCount == 2)
            {
                EngineObject.Destroy(second.SceneObject);
                seenAliveInSameFrame = second.SceneObject != null && second.IsAlive;
            }
        };

        host.Step(2);
        Assert.True(seenAliveInSameFrame);
        Assert.Equal(2, second.Frames);
        Assert.True(second.SceneObject == null);
        Assert.False(second);
        Assert.False(EngineObject.Alive(second));
        Assert.True(second == null);
        host.Step();
        // The C# object outlives its destruction, so its counter can still be read and must not
        // have moved.
        Assert.Equal(2, second!.Frames);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object_and_immediate_destruction_is_synchronous()
    {
        var obj = new SceneObject("holder");
        var probe = obj.AddComponent<Probe>();
        EngineObject.Destroy(probe);
        Assert.Same(probe, obj.GetComponent<Probe>());
        host.Step();
        Assert.Null(obj.GetComponent<Probe>());
        Assert.True(obj);

        var other = new SceneObject("other");
        EngineObject.DestroyImmediate(other);
        Assert.True(other == null);
        Assert.DoesNotContain(other, host.Engine.Scenes.Active.RootObjects);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_scaled_seconds()
    {
        var obj = new SceneObject("timed");
        // At 0.1 seconds a frame, three steps reach 0.3 and leave the object alive; the fourth
        // reaches 0.4 and passes the 0.35 delay.
        EngineObject.Destroy(obj, 0.35f);
        host.Step(3);
        Assert.True(obj);
        host.Step();
        Assert.False(obj);
    }

    [Fact]
    public void A_singleton_style_lookup_sees_the_old_instance_as_gone_after_the_flush()
    {
        var old = new SceneObject("old").AddComponent<Probe>();
        Assert.Same(old, EngineObject.FindAnyOfType<Probe>());
        EngineObject.Destroy(old.SceneObject);
        host.Step();
        Assert.Null(EngineObject.FindAnyOfType<Probe>());
        Probe? cached = old;
        Assert.True(cached == null, "a cached reference compares to null once destroyed");
    }
}
