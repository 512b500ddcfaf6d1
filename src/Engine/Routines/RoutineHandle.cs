namespace Engine;

/// <summary>A started routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class RoutineHandle
{
    private readonly Routine? routine;

    internal RoutineHandle(Routine? routine)
    {
        this.routine = routine;
    }

    internal static RoutineHandle Finished { get; } = new(null);

    public bool IsRunning => routine is { IsDone: false };

    internal Routine? Routine => routine;

    public void Stop() => routine?.Cancel();
}
