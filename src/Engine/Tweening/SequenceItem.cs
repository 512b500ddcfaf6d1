namespace Engine.Tweening;

/// <summary>One entry of a sequence's timeline: a nested tween or an instant callback, at a start time.</summary>
internal readonly struct SequenceItem
{
    public SequenceItem(double start, Tween? tween, Action? callback)
    {
        Start = start;
        Tween = tween;
        Callback = callback;
    }

    public double Start { get; }

    public Tween? Tween { get; }

    public Action? Callback { get; }

    public SequenceItem ShiftedBy(double seconds) => new(Start + seconds, Tween, Callback);
}
