namespace Engine.Rendering;

/// <summary>
/// Removes its object, with everything under it, once no particle system in that subtree runs any
/// more (each stopped, its last particle gone). For one-shot effects made of several systems, where
/// a stop action on one system would only remove that system's own object. The systems are
/// expected to play from the start (play on awake, or played when the object is made).
/// </summary>
public sealed class RemoveWhenParticlesEnd : Behaviour
{
    private ParticleSystem[] systems = [];

    protected override void OnFirstFrame() =>
        systems = SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    protected override void OnLateFrame()
    {
        foreach (var system in systems)
        {
            if (Alive(system) && system.IsRunning)
            {
                return;
            }
        }

        Destroy(SceneObject);
    }
}
