namespace Engine;

/// <summary>
/// Creation, activation, hook dispatch and destruction of scene objects and behaviours, with the
/// ordering rules of the frame loop (creation before enable, first-frame before the first tick,
/// deferred destruction at the flush points). One file per job: building (Lifecycle.Building.cs),
/// activation, ticking, destruction; this one holds the lists they share and the hook dispatch.
/// docs/ARCHITECTURE.md gives the hook order.
/// </summary>
internal sealed partial class Lifecycle
{
    private readonly GameEngine engine;
    private readonly List<Behaviour> frameList = [];
    private readonly List<Behaviour> lateList = [];
    private readonly List<Behaviour> stepList = [];
    private readonly List<Behaviour> liveList = [];
    private readonly List<Behaviour> pendingFirst = [];

    public Lifecycle(GameEngine engine)
    {
        this.engine = engine;
    }

    public int LiveBehaviourCount => liveList.Count;

    // The hooks are called through one place, so a failing hook is logged with its name and the
    // frame goes on.
    private enum Hook
    {
        Create,
        Enabled,
        FirstFrame,
        Frame,
        PhysicsStep,
        LateFrame,
        Disabled,
        Destroyed,
        Pause,
        Resume,
        Quit,
    }

    private static void Invoke(Behaviour b, Hook hook)
    {
        // An exception ends only this hook: it is logged and the caller goes on with the next
        // behaviour. State set before the call, such as created or firstFrameDone, stays set, so a
        // failed one-time hook is not retried.
        try
        {
            // There is no default case, so a new Hook value does nothing until it is given a line
            // here; HookName would report it as OnAppQuit.
            switch (hook)
            {
                case Hook.Create: b.InvokeCreate(); break;
                case Hook.Enabled: b.InvokeEnabled(); break;
                case Hook.FirstFrame: b.InvokeFirstFrame(); break;
                case Hook.Frame: b.InvokeFrame(); break;
                case Hook.PhysicsStep: b.InvokePhysicsStep(); break;
                case Hook.LateFrame: b.InvokeLateFrame(); break;
                case Hook.Disabled: b.InvokeDisabled(); break;
                case Hook.Destroyed: b.InvokeDestroyed(); break;
                case Hook.Pause: b.InvokeAppPause(true); break;
                case Hook.Resume: b.InvokeAppPause(false); break;
                case Hook.Quit: b.InvokeAppQuit(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b.GetType().Name} on '{SafeName(b)}' failed in {HookName(hook)}");
        }
    }

    private static string SafeName(Behaviour b)
    {
        try
        {
            return b.SceneObject.Name;
        }
        catch (InvalidOperationException)
        {
            // This runs while another exception is being logged, so a failed lookup of the owner
            // gives a placeholder and does not throw out of the handler.
            return "?";
        }
    }

    private static string HookName(Hook hook) => hook switch
    {
        Hook.Create => "OnCreate",
        Hook.Enabled => "OnEnabled",
        Hook.FirstFrame => "OnFirstFrame",
        Hook.Frame => "OnFrame",
        Hook.PhysicsStep => "OnPhysicsStep",
        Hook.LateFrame => "OnLateFrame",
        Hook.Disabled => "OnDisabled",
        Hook.Destroyed => "OnDestroyed",
        Hook.Pause or Hook.Resume => "OnAppPause",
        _ => "OnAppQuit",
    };
}
