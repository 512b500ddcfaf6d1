using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>Level-building tool that fills a capsule with copies of a template. Nothing in the game spawns with it.</summary>
public sealed class VolumeSpawner : Behaviour
{
    public Template? m_prefab;
    public Transform? m_parentTransform;
    public float m_capsuleHeight = 2f;
    public float m_capsuleRadius = 4.5f;
    public float m_fillingObjectRadius = 0.2f;
    public float m_spacing;
    public float m_angleVariationFactor;
    public bool m_drawGizmo;
    public Mesh? m_cylinderMesh;
    public Color m_capsuleColor;
    public Color m_sphereColor;

    // Cursor of the fill, kept between spawn steps.
    public int m_indexHeight;
    public int m_indexRadius;
    public int m_indexAngle;
    public bool m_nextHalfIndexAngle;

    /// <summary>Design-time only; intentionally does nothing in the game.</summary>
    public void Spawn()
    {
    }

    protected override void OnCreate()
    {
        if (m_parentTransform == null)
        {
            m_parentTransform = Transform;
        }
    }
}
