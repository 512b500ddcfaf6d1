using System.Collections;
using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// The looks of a head on the track: neutral, dirty or clean teeth, tongue in or out, and a happy or
/// sad face. It holds no game rules; the head's <see cref="GpeElement"/> decides what to show.
/// </summary>
public sealed class CharacterModel : Behaviour
{
    public SceneObject? m_tongueIn;
    public SceneObject? m_tongueOut;
    public MeshRenderer? m_topTeeth;
    public MeshRenderer? m_bottomTeeth;
    public SkinnedMeshRenderer? m_headSkinMeshRend;
    public SceneObject[] m_dirtyMouthElements = [];
    public Color m_humainsadColor = Color.White;
    public Color m_zombieSadColor = Color.White;

    public void SetNeutral()
    {
    }

    public void SetDirty()
    {
    }

    public void SetClean()
    {
    }

    public void SetTongueOut(bool setOut)
    {
    }

    public IEnumerator SetHappyorSad(bool setHappy, GpeElement.GpeType gpeType)
    {
        yield break;
    }
}
