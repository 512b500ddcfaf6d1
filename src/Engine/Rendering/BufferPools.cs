using System.Buffers;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Buffers that come and go with scene objects (a brushed face's deformed copy, a particle burst),
/// kept for the whole process. The shared pool hands out the same, but trims what sat unused
/// through a collection and keeps few arrays per thread, so a new level's faces met an empty
/// pool and allocated again; these pools give back every buffer the last level returned.
/// </summary>
internal static class BufferPools
{
    // A bucket holds at most this many buffers of its size: a level's brushed faces, two each.
    private const int PerSize = 64;

    public static ArrayPool<Vector3> Vectors { get; } = ArrayPool<Vector3>.Create(1 << 22, PerSize);

    public static ArrayPool<Particle> Particles { get; } = ArrayPool<Particle>.Create(1 << 20, PerSize);
}
