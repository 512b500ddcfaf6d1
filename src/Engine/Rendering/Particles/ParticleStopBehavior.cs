namespace Engine.Rendering;

public enum ParticleStopBehavior
{
    /// <summary>No new particles; those alive finish their lives.</summary>
    StopEmitting,

    /// <summary>No new particles and every particle removed at once.</summary>
    StopEmittingAndClear,
}
