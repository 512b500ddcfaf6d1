using System.Collections;
using System.Numerics;
using Engine;
using Engine.Haptics;
using Engine.Rendering;
using Engine.Tweening;

namespace Ombrel;

/// <summary>
/// One tooth of the finisher. The first time the water jet touches it, it is cleaned for good: the
/// enamel brightens ("_Clean" to 1), the dirt shrinks away, the phone gives a success pulse, it
/// shines and drops a gem, and the finisher hears of it.
/// </summary>
public sealed class FinisherTooth : Behaviour
{
    public const string CleanProperty = CharacterModel.CleanProperty;
    public const float CleanDuration = 1f;
    public const float DirtShrinkDuration = 0.2f;

    /// <summary>The dirt stuck on the tooth; it shrinks to nothing but stays active.</summary>
    public SceneObject?[] m_dirts = [];

    /// <summary>Its material's "_Clean" is animated to 1.</summary>
    public MeshRenderer? m_toothMeshRend;
    public ParticleSystem? m_shinyFX;
    public ParticleSystem? m_gemDropFX;

    internal bool m_toothIsCleaned;

    /// <summary>Raised by any tooth when it becomes clean.</summary>
    public static event Action? OnToothCleanedAction;

    internal bool IsCleaned => m_toothIsCleaned;

    /// <summary>The jet touched this tooth. Only the first call does anything.</summary>
    public void setToothCleaned()
    {
        if (m_toothIsCleaned)
        {
            return;
        }

        m_toothIsCleaned = true;
        StartRoutine(AnimCleanTooth());
    }

    /// <summary>Everything up to the gem runs at once, inside the aiming step; then one frame's wait.</summary>
    public IEnumerator AnimCleanTooth()
    {
        var material = m_toothMeshRend != null ? m_toothMeshRend.Material : null;
        if (material is not null)
        {
            material.FloatTo(CleanProperty, 1f, CleanDuration);
        }
        else
        {
            Log.Warning($"Finisher tooth '{Name}' has no tooth renderer with a material; it is cleaned without its shine-up");
        }

        foreach (var dirt in m_dirts)
        {
            if (dirt)
            {
                dirt!.Transform.ScaleTo(Vector3.Zero, DirtShrinkDuration);
            }
        }

        Haptics.Play(HapticPattern.Success);
        OnToothCleanedAction?.Invoke();
        m_shinyFX?.Play();
        m_gemDropFX?.Play();
        yield return null;
    }
}
