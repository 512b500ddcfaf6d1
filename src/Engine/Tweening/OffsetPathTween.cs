using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Punches and shakes: start value plus the offset of a waypoint path. The segments keep their own
/// forced ease (punch Out-Quad, shake Linear); a user ease is ignored.
/// </summary>
internal sealed class OffsetPathTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly OffsetPath path;
    private Vector3 start;

    public OffsetPathTween(Func<Vector3> getter, Action<Vector3> setter, OffsetPath path, float duration)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.path = path;
    }

    private protected override void OnStartup() => start = getter();

    private protected override void ApplyMove(double from, double to)
    {
        CycleAt(to, out var cycle, out var progress);
        setter(start + path.OffsetAt((float)(IsBackwards(cycle) ? 1.0 - progress : progress)));
    }
}
