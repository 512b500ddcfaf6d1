using System.Collections;

namespace Engine;

/// <summary>A running iterator with its nesting stack and what it currently waits for.</summary>
internal sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    public Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
        Handle = new RoutineHandle(this);
    }

    public enum WaitKind
    {
        None,
        Frame,
        ScaledSeconds,
        RealSeconds,
        Until,
        EndOfFrame,
        PhysicsStep,
        Handle,
    }

    public Behaviour Owner { get; }

    public RoutineHandle Handle { get; }

    public bool IsDone { get; private set; }

    public WaitKind Kind { get; set; }

    public int YieldFrame { get; set; }

    public int YieldStep { get; set; }

    public double WaitStart { get; set; }

    public float WaitDuration { get; set; }

    public Wait.WaitUntil? Condition { get; set; }

    public RoutineHandle? Awaited { get; set; }

    public Stack<IEnumerator> Stack => stack;

    /// <summary>Routines that yielded this one's handle; they resume as soon as it ends.</summary>
    public List<Routine>? Waiters { get; set; }

    public void Cancel()
    {
        IsDone = true;
        stack.Clear();
        Condition = null;
        Awaited = null;
    }

    public void Complete() => Cancel();
}
