using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Ombrel;

/// <summary>
/// The looks of a head on the track: neutral, dirty or clean teeth, tongue in or out, and a happy or
/// sad face. It holds no game rules; the head's <see cref="GpeElement"/> decides what to show.
/// Teeth rows draw entry 0 (the teeth shader with "_Clean") and entry 1 (the look's overlay).
/// </summary>
public sealed class CharacterModel : Behaviour
{
    public const string CleanProperty = "_Clean";
    public const int HappyBlendShape = 0;
    public const int SadBlendShape = 1;
    public const float DirtScaleDuration = 0.3f;
    public const float CleanDuration = 1.5f;
    public const float FaceDuration = 0.2f;

    private const int OverlayEntry = 1;

    public SceneObject? m_tongueIn;
    public SceneObject? m_tongueOut;
    public MeshRenderer? m_topTeeth;
    public MeshRenderer? m_bottomTeeth;
    public SkinnedMeshRenderer? m_headSkinMeshRend;
    public SceneObject?[] m_dirtyMouthElements = [];
    public Color m_humainsadColor = Color.White;
    public Color m_zombieSadColor = Color.White;

    // The running animations, so a newer look replaces an older one still in flight instead of
    // racing it (a pending hide must not undo dirt that was just shown).
    private Tween?[] dirtTweens = [];
    private Tween? topCleanTween;
    private Tween? bottomCleanTween;

    public void SetNeutral()
    {
        for (var i = 0; i < m_dirtyMouthElements.Length; i++)
        {
            if (m_dirtyMouthElements[i] is { } dirt && dirt)
            {
                ShrinkAndHide(i, dirt, 0f);
            }
        }

        SwapOverlay(LiveGameSettings.Current.neutralTeethMaterial, "neutral");
        StopCleanTweens();
        SetCleanAtOnce(m_topTeeth, 0f);
        SetCleanAtOnce(m_bottomTeeth, 0f);
    }

    public void SetDirty()
    {
        for (var i = 0; i < m_dirtyMouthElements.Length; i++)
        {
            if (m_dirtyMouthElements[i] is { } dirt && dirt)
            {
                KillDirtTween(i);
                dirt.Transform.LocalScale = Vector3.Zero;
                dirt.SetActive(true);
                dirtTweens[i] = dirt.Transform.ScaleTo(Vector3.One, DirtScaleDuration);
            }
        }

        SwapOverlay(LiveGameSettings.Current.dirtyTeethMaterial, "dirty");
        AnimateClean();
    }

    public void SetClean()
    {
        for (var i = 0; i < m_dirtyMouthElements.Length; i++)
        {
            if (m_dirtyMouthElements[i] is { } dirt && dirt)
            {
                ShrinkAndHide(i, dirt, DirtScaleDuration);
            }
        }

        SwapOverlay(LiveGameSettings.Current.cleanTeethMaterial, "clean");
        AnimateClean();
    }

    public void SetTongueOut(bool setOut)
    {
        if (m_tongueOut)
        {
            m_tongueOut!.SetActive(setOut);
        }

        if (m_tongueIn)
        {
            m_tongueIn!.SetActive(!setOut);
        }

        if (!m_tongueOut || !m_tongueIn)
        {
            Log.Warning($"CharacterModel on '{Name}' lacks a tongue ({(m_tongueIn ? "in" : "no in")}, {(m_tongueOut ? "out" : "no out")})");
        }
    }

    /// <summary>
    /// Plays the happy or the sad face over <see cref="FaceDuration"/> seconds of game time (the caller
    /// starts it as a routine). Sad also tints the skin: the human colour for a human head, the
    /// zombie colour for any other kind. Nothing is undone afterwards.
    /// </summary>
    public IEnumerator SetHappyorSad(bool setHappy, GpeElement.GpeType gpeType)
    {
        var face = m_headSkinMeshRend;
        if (!face)
        {
            Log.Warning($"CharacterModel on '{Name}' has no head skin; no {(setHappy ? "happy" : "sad")} face");
            yield break;
        }

        var shape = setHappy ? HappyBlendShape : SadBlendShape;
        if (!setHappy)
        {
            TintSkin(face!, gpeType == GpeElement.GpeType.NormalHead ? m_humainsadColor : m_zombieSadColor);
        }

        if (shape >= face!.BlendShapeCount)
        {
            Log.Warning($"CharacterModel on '{Name}': the head has {face.BlendShapeCount} blend shapes, the {(setHappy ? "happy" : "sad")} face needs shape {shape}");
            yield break;
        }

        var start = Time.TimeSinceStart;
        for (var elapsed = 0f; elapsed < FaceDuration; elapsed = Time.TimeSinceStart - start)
        {
            face.SetBlendShapeWeight(shape, MathX.Lerp(0f, 100f, elapsed / FaceDuration));
            yield return null;
            if (!face)
            {
                yield break;
            }
        }

        face.SetBlendShapeWeight(shape, 100f);
    }

    private void ShrinkAndHide(int index, SceneObject dirt, float duration)
    {
        KillDirtTween(index);
        dirtTweens[index] = dirt.Transform.ScaleTo(Vector3.Zero, duration).OnComplete(() => dirt.SetActive(false));
    }

    private void KillDirtTween(int index)
    {
        if (dirtTweens.Length != m_dirtyMouthElements.Length)
        {
            Array.Resize(ref dirtTweens, m_dirtyMouthElements.Length);
        }

        dirtTweens[index]?.Kill();
        dirtTweens[index] = null;
    }

    /// <summary>Entry 1 of the top row becomes the look; the bottom row then takes the top row's whole list.</summary>
    private void SwapOverlay(Material? look, string lookName)
    {
        if (!m_topTeeth || !m_bottomTeeth)
        {
            Log.Warning($"CharacterModel on '{Name}' lacks a teeth row; the {lookName} look is not shown");
            return;
        }

        if (look is null)
        {
            Log.Warning($"No {lookName} teeth material is configured; the teeth of '{Name}' keep their overlay");
            return;
        }

        var materials = m_topTeeth!.Materials;
        if (materials.Length <= OverlayEntry)
        {
            Log.Warning($"The top teeth of '{Name}' have {materials.Length} materials, the {lookName} overlay needs entry {OverlayEntry}");
            return;
        }

        materials[OverlayEntry] = look;
        m_topTeeth.Materials = materials;
        m_bottomTeeth!.Materials = materials;
    }

    private void AnimateClean()
    {
        StopCleanTweens();
        topCleanTween = TweenClean(m_topTeeth, 1f, CleanDuration);
        bottomCleanTween = TweenClean(m_bottomTeeth, 1f, CleanDuration);
    }

    private void StopCleanTweens()
    {
        topCleanTween?.Kill();
        bottomCleanTween?.Kill();
        topCleanTween = bottomCleanTween = null;
    }

    private void SetCleanAtOnce(MeshRenderer? row, float value)
    {
        if (TeethMaterial(row) is { } material)
        {
            material.SetFloat(CleanProperty, value);
        }
    }

    private Tween? TweenClean(MeshRenderer? row, float end, float duration)
    {
        if (TeethMaterial(row) is not { } material)
        {
            return null;
        }

        // Bound to the row so the animation ends with the head.
        return material.FloatTo(CleanProperty, end, duration).SetTarget(row);
    }

    /// <summary>Entry 0 of a row as the row's own material, so one head's teeth never change another's.</summary>
    private Material? TeethMaterial(MeshRenderer? row)
    {
        if (row && row!.Material is { } material)
        {
            return material;
        }

        Log.Warning($"CharacterModel on '{Name}' has a teeth row without a teeth material; \"{CleanProperty}\" is not set");
        return null;
    }

    private static void TintSkin(SkinnedMeshRenderer face, Color tint)
    {
        if (face.Material is not { } skin)
        {
            Log.Warning($"The head skin '{face.Name}' has no material to tint");
            return;
        }

        skin.ColorTo(tint, FaceDuration).SetTarget(face);
    }
}
