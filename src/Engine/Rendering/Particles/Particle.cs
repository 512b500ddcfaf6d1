using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One live particle as the backend draws it. Position and velocity are in the system's
/// simulation space (see <see cref="ParticleSystem.SimulationToWorld"/>); size is in world units.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Current size, after the size-over-lifetime curve.</summary>
    public float Size;
    public float StartSize;

    /// <summary>Current colour, after the colour-over-lifetime gradient.</summary>
    public Color Color;
    public Color StartColor;

    /// <summary>Roll in degrees.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    public float Age;
    public float Lifetime;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
