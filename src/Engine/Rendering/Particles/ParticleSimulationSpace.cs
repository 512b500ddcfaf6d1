namespace Engine.Rendering;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object (positions relative to it).</summary>
    Local,

    /// <summary>Particles stay where they were born when the object moves (trails).</summary>
    World,
}
