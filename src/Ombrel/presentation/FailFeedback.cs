using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Ombrel;

/// <summary>
/// Makes a lost level land: at the failure the game holds still while the tongue catches the
/// brush, then a bonk sounds, the screen flashes red and a big cross pops up for a blink more
/// (hit-stop), then the camera shakes as the game runs on and the cross fades before the lose
/// popup comes. Looks and sound only; the failure itself is the game
/// manager's. With the player's reduce-motion option there is no flash and no shake: a red frame
/// round the screen's edges fades in and out instead, slowly enough not to flash.
/// </summary>
public sealed class FailFeedback : Behaviour
{
    public const float HitStopSeconds = 0.16f;

    /// <summary>Real seconds the game holds still at the contact, before the cross: the tongue catching the brush.</summary>
    public const float CatchSeconds = 0.3f;
    public const float FlashAlpha = 0.5f;
    public const float FlashFadeSeconds = 0.45f;
    public const float ShakeSeconds = 0.45f;
    public const float ShakeStrength = 0.35f;
    public const float CrossSeconds = 0.55f;
    public const float CalmCueAlpha = 0.85f;
    public const float CalmCueFadeSeconds = 0.4f;

    public Image? m_flash;
    public Graphic? m_cross;

    /// <summary>The reduce-motion cue: the edge bars of a red frame.</summary>
    public Graphic[] m_calmCue = [];
    public AudioSource? m_audio;
    public AudioClip? m_failClip;

    private RoutineHandle? running;
    private bool timeStopped;

    protected override void OnCreate()
    {
        GameManager.OnLevelEnd += OnLevelEnd;
        Hide();
    }

    protected override void OnDestroyed()
    {
        GameManager.OnLevelEnd -= OnLevelEnd;
        ResumeTime();
    }

    private void OnLevelEnd(bool won)
    {
        if (won || running is { IsRunning: true })
        {
            return;
        }

        running = StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        // Hit-stop: the moment of contact holds still, first for the catch, then a blink under the cross.
        if (Time.TimeScale > 0f)
        {
            timeStopped = true;
            Time.TimeScale = 0f;
        }

        yield return Wait.RealSeconds(CatchSeconds);
        if (m_audio is not null && m_failClip is not null)
        {
            m_audio.PlayOneShot(m_failClip);
        }

        var calm = PlayerOptionsLive.ReduceMotion;
        if (calm)
        {
            ShowCalmCue();
        }
        else if (m_flash is not null && FlashGuard.TryFlash(Time.RealTimeSinceStart))
        {
            m_flash.KillTweens();
            m_flash.Color = m_flash.Color.WithAlpha(FlashAlpha);
            m_flash.SceneObject.SetActive(true);
        }

        if (m_cross is not null)
        {
            m_cross.KillTweens();
            m_cross.Transform.KillTweens();
            m_cross.Color = m_cross.Color.WithAlpha(1f);
            m_cross.Transform.LocalScale = new Vector3(0.4f);
            m_cross.SceneObject.SetActive(true);
            m_cross.Transform.ScaleTo(1f, 0.22f).SetEase(Ease.OutBack).SetUnscaled();
        }

        yield return Wait.RealSeconds(HitStopSeconds);
        ResumeTime();

        var manager = GameManager.Instance;
        if (!calm && Alive(manager) && manager.MainCamera is { } camera && camera.IsAlive)
        {
            camera.Transform.ShakePosition(ShakeSeconds, ShakeStrength, 14, 90f, fadeOut: true);
        }

        if (m_flash is { } flash && flash.SceneObject.ActiveSelf)
        {
            flash.FadeTo(0f, FlashFadeSeconds).OnComplete(HideFlash);
        }

        yield return Wait.Seconds(CrossSeconds);
        m_cross?.FadeTo(0f, 0.25f).OnComplete(HideCross);
        foreach (var bar in m_calmCue)
        {
            bar.FadeTo(0f, CalmCueFadeSeconds).SetUnscaled().OnComplete(HideCalmCue);
        }
    }

    private void ShowCalmCue()
    {
        foreach (var bar in m_calmCue)
        {
            bar.KillTweens();
            bar.Color = bar.Color.WithAlpha(0f);
            bar.SceneObject.SetActive(true);
            bar.FadeTo(CalmCueAlpha, CalmCueFadeSeconds).SetUnscaled();
        }
    }

    private void HideCalmCue()
    {
        foreach (var bar in m_calmCue)
        {
            bar.SceneObject.SetActive(false);
        }
    }

    private void ResumeTime()
    {
        if (timeStopped)
        {
            timeStopped = false;
            if (Time.TimeScale == 0f)
            {
                Time.TimeScale = 1f;
            }
        }
    }

    private void Hide()
    {
        HideFlash();
        HideCross();
        HideCalmCue();
    }

    private void HideFlash() => m_flash?.SceneObject.SetActive(false);

    private void HideCross() => m_cross?.SceneObject.SetActive(false);
}
