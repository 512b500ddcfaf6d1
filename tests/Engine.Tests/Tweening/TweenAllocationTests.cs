/*
 * Guards the rule that running tweens allocate no managed memory per frame. It starts a mix of
 * endlessly looping tweens, lets the host run half a second so that start-up work is done, then
 * measures the thread's allocated bytes around direct updates of the tween system.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var host = TweenTestKit.Host(1 / 60.0);
        var transform = new SceneObject("busy").Transform;
        var value = 0f;
        var color = Color.White;
        transform.MoveLocalTo(Vector3.One, 0.5f).SetLoops(-1, LoopType.Yoyo);
        transform.LocalRotateTo(new Vector3(0f, 90f, 0f), 0.7f).SetLoops(-1, LoopType.Yoyo).SetUpdate(TweenUpdateMode.Late);
        Tweens.To(() => value, v => value = v, 1f, 0.3f).SetLoops(-1, LoopType.Incremental).OnUpdate(() => value += 0f);
        Tweens.Alpha(transform, () => color, c => color = c, 0f, 0.4f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Sequence()
            .Append(transform.PunchScale(new Vector3(0.2f), 0.4f))
            .AppendInterval(0.2f)
            .Append(transform.ShakePosition(0.3f, 0.1f))
            .AppendCallback(() => value += 0f)
            .SetLoops(-1);
        host.Step(30);

        var system = Tweens.Current;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Updating the system directly leaves the rest of the host's frame out of the measurement.
        // Both modes are needed because the rotation tween runs in the late one.
        for (var i = 0; i < 200; i++)
        {
            system.Update(TweenUpdateMode.Normal);
            system.Update(TweenUpdateMode.Late);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Five are counted because the two tweens inside the sequence are not counted separately.
        Assert.Equal(5, Tweens.TotalPlaying);
    }
}
