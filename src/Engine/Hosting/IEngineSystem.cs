namespace Engine;

/// <summary>A per-engine service (tweens, physics world, camera rig) created on first use.</summary>
public interface IEngineSystem
{
    /// <summary>Called once when the system is added to an engine; register loop actions here.</summary>
    void Attach(GameEngine engine);

    /// <summary>Called when the engine shuts down.</summary>
    void Detach()
    {
    }
}
