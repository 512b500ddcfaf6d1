/*
 * Keeps the list of attached particle systems and, once per animation step, simulates those that
 * need it with scaled or real time. Systems enter and leave through Add and Remove as their
 * components are attached and removed.
 */
namespace Engine.Rendering;

/// <summary>Advances every live particle system once per frame, in the frame's animation step.</summary>
public sealed class ParticleWorld : IEngineSystem
{
    private readonly List<ParticleSystem> systems = [];
    private GameEngine? engine;
    private Action? update;

    /// <summary>Every attached particle system, live or not (the backend draws the live ones).</summary>
    public IReadOnlyList<ParticleSystem> Systems => systems;

    public void Attach(GameEngine attachedTo)
    {
        engine = attachedTo;
        // Kept in a field so that Detach removes the same delegate that was registered.
        update = Update;
        attachedTo.AddLoopAction(LoopSlot.Animation, update);
    }

    public void Detach()
    {
        if (engine is not null && update is not null)
        {
            engine.RemoveLoopAction(LoopSlot.Animation, update);
        }
    }

    internal void Add(ParticleSystem system) => systems.Add(system);

    internal void Remove(ParticleSystem system) => systems.Remove(system);

    private void Update()
    {
        var time = engine!.TimeState;
        // Indexed because a Finished handler or stop action run by Simulate may change the list,
        // which would make a foreach throw.
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (!system.NeedsSimulation)
            {
                continue;
            }

            // Caught per system, so one failure does not keep the rest from updating.
            try
            {
                system.Simulate(system.UseUnscaledTime ? time.UnscaledDelta : time.Delta);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Particle system on '{system.Name}' failed to update");
            }
        }
    }
}
