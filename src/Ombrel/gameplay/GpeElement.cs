using System.Collections;
using System.Numerics;
using Engine;
using Engine.Haptics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

namespace Ombrel;

/// <summary>
/// An element of the track: a human or zombie head to brush, or a toothpaste pickup (the pickup's own
/// work is <see cref="ToothPastePart"/>). A head takes one dose per physics step of contact with a
/// brush carrying paste and, after enough doses, reacts once and for good: the right paste makes it
/// happy and pays a gem, the wrong one makes it sad.
/// </summary>
public sealed class GpeElement : Behaviour
{
    public enum GpeType
    {
        MonsterHead = 0,
        NormalHead = 1,
        WhiteToothpaste = 2,
        GreenToothPaste = 3,
    }

    public const float EmojiScaleMin = 0.5f;
    public const float EmojiScaleMax = 0.7f;
    public const float EmojiRise = 1f;
    public const float EmojiRiseDuration = 1f;
    public const float HeadAnimDuration = 0.5f;
    public const float SadTiltDegrees = 90f;
    public const float CameraShakeDuration = 0.5f;
    public const float CameraShakeStrength = 0.2f;
    public const int CameraShakeVibrato = 10;
    public const float CameraShakeRandomness = 90f;

    public GpeType gpeType;

    /// <summary>The head can be brushed; the level sets it at layout (false while the tongue is out).</summary>
    public bool canUseTeethPaste = true;

    public CharacterModel? m_characterModel;
    public Collider? m_colliderTongue;
    public ParticleSystem? m_cleanFx;
    public ParticleSystem? m_cleanFoamFx;
    public ParticleSystem? m_dirtFoamFx;
    public SceneObject? m_gemFx;
    public ParticleSystem[] m_EmojiHappy = [];
    public ParticleSystem[] m_emojiPuke = [];

    internal float m_amountOfToothPasteApplied;
    internal bool m_brushComplet;

    /// <summary>Raised once per head when its brushing completes, whatever the outcome.</summary>
    public static event Action? OnHeadBrushComplete;

    /// <summary>Raised once per happy reaction.</summary>
    public static event Action? GemCollectAction;

    public bool BrushComplete => m_brushComplet;

    public bool IsHead => gpeType is GpeType.NormalHead or GpeType.MonsterHead;

    private static GameConfig.GameSettings Settings => ApplicationManager.config.game;

    /// <summary>Shows the tongue and the neutral look; the level calls it after setting <see cref="canUseTeethPaste"/>.</summary>
    public void InitGpe()
    {
        switch (gpeType)
        {
            case GpeType.NormalHead:
                InitNormalHead();
                break;
            case GpeType.MonsterHead:
                InitMonsterHead();
                break;
        }
    }

    /// <summary>One dose from the brush; the brushing completes at the configured number of doses.</summary>
    public void FillToothPaste(bool isCorrectToothPaste)
    {
        if (m_brushComplet)
        {
            return;
        }

        m_amountOfToothPasteApplied += 1f;
        if (m_amountOfToothPasteApplied >= Settings.toothPasteAmountToCompleteBrush)
        {
            Log.Debug($"Head '{Name}' brushed");
            OnHeadBrushComplete?.Invoke();
            Use(isCorrectToothPaste);
            m_brushComplet = true;
        }
    }

    /// <summary>Starts the reaction: a human wants white, a zombie green; the result decides the look.</summary>
    public void Use(bool isCorrectToothPaste)
    {
        switch (gpeType)
        {
            case GpeType.NormalHead:
                StartRoutine(isCorrectToothPaste ? CleanWashing() : DirtyWashing());
                break;
            case GpeType.MonsterHead:
                StartRoutine(isCorrectToothPaste ? DirtyWashing() : CleanWashing());
                break;
        }
    }

    public void SetClean()
    {
        m_cleanFx?.Play();
        m_characterModel?.SetClean();
    }

    public void SetDirty()
    {
        m_cleanFx?.Stop();
        m_characterModel?.SetDirty();
    }

    public void SetNeutral()
    {
        m_characterModel?.SetNeutral();
    }

    /// <summary>Brushed to clean teeth: a happy human, or a sad zombie.</summary>
    public IEnumerator CleanWashing()
    {
        yield return Wait.Seconds(0f);
        m_cleanFoamFx?.Play();
        var happy = gpeType == GpeType.NormalHead;
        if (happy)
        {
            Haptics.Play(HapticPattern.MediumImpact);
            PlayAnimEmoji(m_EmojiHappy);
            StartRoutine(AnimHeadHappy());
            GemCollectAction?.Invoke();
            m_gemFx?.SetActive(true);
        }
        else
        {
            PlaySadReaction();
        }

        StartModelMood(happy);
        SetClean();
    }

    /// <summary>Brushed to dirty teeth: a sad human, or a happy zombie.</summary>
    public IEnumerator DirtyWashing()
    {
        yield return Wait.Seconds(0f);
        m_dirtFoamFx?.Play();
        var happy = gpeType != GpeType.NormalHead;
        if (happy)
        {
            Haptics.Play(HapticPattern.MediumImpact);
            PlayAnimEmoji(m_EmojiHappy);
            StartRoutine(AnimHeadHappy());
            m_gemFx?.SetActive(true);
            GemCollectAction?.Invoke();
        }
        else
        {
            PlaySadReaction();
        }

        StartModelMood(happy);
        SetDirty();
    }

    /// <summary>Each emoji gets its own size, rises one unit over a second and plays.</summary>
    public void PlayAnimEmoji(ParticleSystem[] fxs)
    {
        foreach (var fx in fxs)
        {
            if (fx == null)
            {
                continue;
            }

            fx.Transform.LocalScale = Vector3.One * Rng.Range(EmojiScaleMin, EmojiScaleMax);
            fx.Transform.MoveY(fx.Transform.Position.Y + EmojiRise, EmojiRiseDuration);
            fx.Play();
        }
    }

    /// <summary>The model stretches up and back along the head curve for half a second.</summary>
    public IEnumerator AnimHeadHappy()
    {
        if (m_characterModel == null)
        {
            yield break;
        }

        var model = m_characterModel.Transform;
        var startScale = model.LocalScale;
        var startTime = Time.TimeSinceStart;
        var curve = Settings.animCurveHeadHead;
        while (Time.TimeSinceStart - startTime < HeadAnimDuration)
        {
            var t = Time.TimeSinceStart - startTime;
            model.LocalScale = new Vector3(startScale.X, curve.Evaluate(2f * t) + 1f, startScale.Z);
            yield return null;
        }

        model.LocalScale = startScale;
    }

    /// <summary>The model tilts sideways along the head curve for half a second.</summary>
    public IEnumerator AnimRotateHeadSad()
    {
        if (m_characterModel == null)
        {
            yield break;
        }

        var model = m_characterModel.Transform;
        var startAngles = model.LocalEulerAngles;
        var startTime = Time.TimeSinceStart;
        var curve = Settings.animCurveHeadHead;
        while (Time.TimeSinceStart - startTime < HeadAnimDuration)
        {
            var t = Time.TimeSinceStart - startTime;
            model.LocalEulerAngles = new Vector3(startAngles.X, startAngles.Y, curve.Evaluate(2f * t) * SadTiltDegrees);
            yield return null;
        }

        model.LocalEulerAngles = startAngles;
    }

    private void InitNormalHead() => InitHead();

    private void InitMonsterHead() => InitHead();

    private void InitHead()
    {
        if (m_characterModel == null)
        {
            Log.Warning($"Head '{Name}' has no character model; it shows no tongue or look");
        }

        m_characterModel?.SetTongueOut(!canUseTeethPaste);
        if (m_colliderTongue != null)
        {
            m_colliderTongue.Enabled = !canUseTeethPaste;
        }

        m_characterModel?.SetNeutral();
    }

    private void PlaySadReaction()
    {
        Haptics.Play(HapticPattern.Failure);
        StartRoutine(AnimRotateHeadSad());
        var manager = GameManager.Instance;
        if (!PlayerOptionsLive.ReduceMotion && Alive(manager) && manager.MainCamera is { } camera && Alive(camera))
        {
            camera.Transform.ShakePosition(CameraShakeDuration, CameraShakeStrength, CameraShakeVibrato, CameraShakeRandomness, fadeOut: true);
        }

        PlayAnimEmoji(m_emojiPuke);
    }

    private void StartModelMood(bool happy)
    {
        if (m_characterModel != null)
        {
            StartRoutine(m_characterModel.SetHappyorSad(happy, gpeType));
        }
    }
}
