/*
 * Checks how sequences lay out, play and end the tweens nested in them. The tests build a timeline
 * with the append, join, insert and prepend calls, then step a headless host, mostly at 0.1 s a
 * frame, and compare values, callback frames or log warnings. A sequence can be built only until
 * it starts with the first step, so building comes before stepping. Once nested, a tween is driven
 * by the playhead of its sequence and lives and dies with it.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests
{
    [Fact]
    public void Insert_append_join_interval_and_nested_sequences_start_and_end_on_time()
    {
        using var host = TweenTestKit.Host();
        var starts = new Dictionary<string, int>();
        var ends = new Dictionary<string, int>();
        // Each item tweens a slot of its own and records, under its name, the frame in which it
        // started and the frame in which it completed.
        Tween Item(string name, float duration) => new Slot().To(1f, duration)
            .OnStart(() => starts[name] = Time.FrameCount)
            .OnComplete(() => ends[name] = Time.FrameCount);

        var nested = Tweens.Sequence().Append(Item("E", 0.2f)).Append(Item("F", 0.1f));
        var callbackFrame = -1;
        // Before the prepend, A covers 0 to 0.3 and the gap runs to 0.5. B is placed at 0.5 but
        // waits 0.1, so it runs from 0.6 to 0.8, while the joined C shares B's place and runs from
        // 0.5 to 0.9. The nested sequence follows the longer of the two, from 0.9 to 1.2, and the
        // prepended 0.1 makes 1.3.
        var sequence = Tweens.Sequence()
            .Append(Item("A", 0.3f))
            .AppendInterval(0.2f)
            .Append(Item("B", 0.2f).SetDelay(0.1f))
            .Join(Item("C", 0.4f))
            .Insert(0.1f, Item("D", 0.2f))
            .InsertCallback(0.35f, () => callbackFrame = Time.FrameCount)
            .Append(nested)
            .PrependInterval(0.1f)
            .OnComplete(() => ends["sequence"] = Time.FrameCount);
        Assert.Equal(1.3f, sequence.Duration, 1e-5f);

        host.Step(15);

        // Frame n ends at n × 0.1 s; every time above is shifted by the prepended 0.1 s.
        Assert.Equal(new Dictionary<string, int> { ["A"] = 1, ["D"] = 2, ["B"] = 7, ["C"] = 6, ["E"] = 10, ["F"] = 12 }, starts);
        Assert.Equal(new Dictionary<string, int> { ["A"] = 4, ["D"] = 4, ["B"] = 9, ["C"] = 10, ["E"] = 12, ["F"] = 13, ["sequence"] = 13 }, ends);
        // The callback moves from 0.35 to 0.45, between two frame ends, so it fires in the frame
        // that passes it, the one ending at 0.5.
        Assert.Equal(5, callbackFrame);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_nested_tween_reads_its_start_when_the_playhead_reaches_it()
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot();
        Tweens.Sequence()
            .Append(slot.To(5f, 0.2f).SetEase(Ease.Linear))
            .Append(slot.To(8f, 0.2f).SetEase(Ease.Linear));
        // The second tween goes from 5 to 8, so frame 3 shows 6.5. Had it read its start while
        // being built, it would go from 0 and show 4.
        TweenTestKit.AssertClose([2.5f, 5f, 6.5f, 8f, 8f], TweenTestKit.Trace(host, () => slot.Value, 5));
    }

    /// <summary>
    /// A cycle takes three frames. At its exact end the value still shows the end of that cycle, so
    /// frame 3 of a restart reads 1, not 0. A yoyo plays the interval backwards first, which holds
    /// frame 4 at 1 before the value falls.
    /// </summary>
    public static readonly TheoryData<LoopType, int, float[]> LoopCases = new()
    {
        // One cycle: move to 1 over 0.2 s, then 0.1 s of nothing; the callback sits at time 0.
        { LoopType.Restart, -1, [0.5f, 1f, 1f, 0.5f, 1f, 1f, 0.5f, 1f, 1f, 0.5f] },
        { LoopType.Yoyo, 2, [0.5f, 1f, 1f, 1f, 0.5f, 0f, 0f, 0f, 0f, 0f] },
        { LoopType.Restart, 2, [0.5f, 1f, 1f, 0.5f, 1f, 1f, 1f, 1f, 1f, 1f] },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_of_the_whole_sequence(LoopType loopType, int loops, float[] expected)
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot();
        var atZero = 0;
        var sequence = Tweens.Sequence()
            .AppendCallback(() => atZero++)
            .Append(slot.To(1f, 0.2f).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .SetLoops(loops, loopType);
        TweenTestKit.AssertClose(expected, TweenTestKit.Trace(host, () => slot.Value, expected.Length));

        // Restart passes time 0 at the start of every cycle; a yoyo passes it going out and coming back.
        var expectedCallbacks = loopType == LoopType.Yoyo ? 2 : loops < 0 ? 4 : loops;
        Assert.Equal(expectedCallbacks, atZero);
        Assert.Equal(loops < 0, sequence.IsActive);
    }

    [Fact]
    public void The_sequence_ease_remaps_the_timeline_and_nested_infinite_loops_play_once()
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot();
        var inner = slot.To(1f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        var sequence = Tweens.Sequence().Append(inner).SetEase(Ease.InQuad);
        // An endless tween would leave the sequence without an end, so appending it cuts its loops
        // to one.
        Assert.Equal(1, inner.Loops);
        host.Step(5);
        // Halfway through, InQuad puts the playhead at 0.5² = 0.25, and the linear inner tween
        // shows that directly.
        Assert.Equal(0.25f, slot.Value, 1e-5f);
        host.Step(5);
        Assert.Equal(1f, slot.Value, 1e-5f);
        Assert.False(sequence.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Complete_runs_the_whole_timeline_and_kill_takes_the_nested_tweens_along()
    {
        using var host = TweenTestKit.Host();
        var first = new Slot();
        var second = new Slot();
        var calls = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(first.To(2f, 1f).OnComplete(() => calls.Add("first")))
            .AppendCallback(() => calls.Add("callback"))
            .Append(second.To(3f, 1f).OnComplete(() => calls.Add("second")))
            .OnComplete(() => calls.Add("sequence"));
        host.Step();
        // Only 0.1 s has played, so the second tween has not begun. Completing must still start
        // it, bring it to its end and run the callbacks in timeline order.
        sequence.Complete();
        Assert.Equal(2f, first.Value);
        Assert.Equal(3f, second.Value);
        Assert.Equal(["first", "callback", "second", "sequence"], calls);

        var slot = new Slot();
        var nestedKills = 0;
        var inner = slot.To(1f, 1f).OnKill(() => nestedKills++);
        var looping = Tweens.Sequence().Append(inner).SetLoops(-1);
        host.Step(3);
        // A nested tween cannot be killed on its own: the call only logs a warning, and the tween
        // stays active until its sequence is killed.
        inner.Kill();
        Assert.True(host.Log.Contains("inside a sequence", LogLevel.Warning));
        Assert.True(inner.IsActive);
        // The sequence loops without end, so there is no final state to complete to, but the kill
        // still reaches the nested tween, exactly once.
        looping.Kill(complete: true);
        Assert.False(inner.IsActive);
        Assert.Equal(1, nestedKills);
    }

    [Fact]
    public void The_builder_refuses_what_cannot_be_nested()
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot();
        var running = slot.To(1f, 1f);
        // One step starts the tween, which is what makes it unfit for nesting.
        host.Step();
        var sequence = Tweens.Sequence().Append(running);
        Assert.True(host.Log.Contains("already started", LogLevel.Warning));
        Assert.False(running.IsNested);

        var fresh = new Slot().To(1f, 0.5f);
        sequence.Append(fresh);
        Tweens.Sequence().Append(fresh);
        Assert.True(host.Log.Contains("already belongs to a sequence", LogLevel.Warning));
        sequence.Append(sequence);
        Assert.True(host.Log.Contains("the sequence itself", LogLevel.Warning));

        // This step starts the sequence and so locks it. The duration of 0.5 then shows that only
        // the fresh tween was taken in: not the running one, not the sequence itself and not the
        // late interval.
        host.Step();
        sequence.AppendInterval(1f);
        Assert.Equal(0.5f, sequence.Duration);
        Assert.True(host.Log.Contains("locked", LogLevel.Warning));
    }
}
