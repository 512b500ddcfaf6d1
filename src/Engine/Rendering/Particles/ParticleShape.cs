namespace Engine.Rendering;

/// <summary>Where particles are born, in the system's own space.</summary>
public enum ParticleShape
{
    /// <summary>At the origin, flying in every direction.</summary>
    Point,

    /// <summary>Inside (or on) a sphere of the shape radius, flying outward.</summary>
    Sphere,

    /// <summary>On a disc of the shape radius facing +Z, flying within the cone angle around +Z.</summary>
    Cone,

    /// <summary>Inside a box of the box size, flying along +Z.</summary>
    Box,
}
