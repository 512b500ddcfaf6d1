/*
 * Guards the frame loop against garbage by running fifty behaviours, each with an endless routine,
 * under a pressed input and comparing the thread's allocated bytes before and after 120 frames.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class FrameAllocationTests
{
    private sealed class Busy : Behaviour
    {
        public int Ticks;

        protected override void OnFrame() => Ticks++;

        protected override void OnPhysicsStep() => Ticks++;

        protected override void OnLateFrame() => Ticks++;
    }

    [Fact]
    public void A_steady_frame_with_behaviours_routines_and_scripted_input_allocates_nothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        for (var i = 0; i < 50; i++)
        {
            var busy = new SceneObject($"busy {i}").AddComponent<Busy>();
            busy.StartRoutine(Forever());
        }

        host.Input.Press(new System.Numerics.Vector2(10, 10));
        // These frames run before the first reading so that one-time costs, such as first-frame
        // hooks, stay out of the measured difference.
        host.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }
}
