using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>Level-building tool that fills a square with copies of a template. Nothing in the game spawns with it.</summary>
public sealed class SquareSpawner : Behaviour
{
    public Template? m_prefab;
    public Transform? m_parent;
    public int m_count;
    public Vector2 m_size;
    public float m_sphereRadius;

    /// <summary>Design-time only; intentionally does nothing in the game.</summary>
    public void Spawn()
    {
    }
}
