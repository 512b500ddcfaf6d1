using Engine;
using Engine.Audio;
using Ombrel.UI;

namespace Ombrel.Content;

/// <summary>
/// The main scene's sound effects. Its own source plays the one-shots other code asks for
/// (<see cref="Play"/>); two more hold the loops that follow the game's state each frame — the
/// brushing scrub while the brush rides on a head, the hiss while the finisher's jet sprays — and
/// it listens for the moments that sound without being asked: a head brushed through, a tongue
/// coming up ahead, a finisher tooth rinsed (the last one a fanfare), a popup opening. (The
/// interface's own small sounds — clicks, coins, the gauge's tick — are <see cref="UISounds"/>'.) Every
/// source goes through the layout's mixer group ("Sfx").
/// </summary>
internal sealed class SoundBoard : Behaviour
{
    /// <summary>A tongue this far ahead of the brush (world units along the track) is announced.</summary>
    public const float TongueWarningDistance = 9f;

    /// <summary>The brush counts as on a head for this long after it last touched one (the touch is checked each physics step).</summary>
    public const float BrushContactHold = 0.12f;

    private const float BrushVolume = 0.55f;
    private const float JetVolume = 0.5f;
    private const float LoopFadePerSecond = 8f;

    private static SoundBoard? current;

    private AudioSource? oneShots;
    private AudioSource? brushing;
    private AudioSource? jet;
    private GpeElement? lastWarned;

    /// <summary>Plays a clip once; silent when the scene has no sound board (tests, other scenes).</summary>
    public static void Play(AudioClip clip, float volume = 1f)
    {
        if (Alive(current) && current!.oneShots is { } source && source.IsActiveAndEnabled)
        {
            source.PlayOneShot(clip, volume);
        }
    }

    protected override void OnCreate()
    {
        current = this;
        oneShots = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        brushing = LoopSource("Brushing Sound", GameSounds.BrushLoop);
        jet = LoopSource("Water Jet Sound", GameSounds.JetLoop);
        GpeElement.OnHeadBrushComplete += OnHeadBrushComplete;
        FinisherTooth.OnToothCleanedAction += OnToothCleaned;
        AUIPopup.onPopupOpened += OnPopupOpened;
    }

    protected override void OnDestroyed()
    {
        GpeElement.OnHeadBrushComplete -= OnHeadBrushComplete;
        FinisherTooth.OnToothCleanedAction -= OnToothCleaned;
        AUIPopup.onPopupOpened -= OnPopupOpened;
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    protected override void OnFrame()
    {
        var manager = GameManager.Instance;
        var level = Alive(manager) ? manager.currentLevel : null;
        var state = Alive(manager) ? manager.gameState : GameState.InMenu;
        var brush = Alive(level) ? level!.m_toothBrush : null;
        var finisher = Alive(level) ? level!.m_finisher : null;

        var onHead = state == GameState.InGame && Alive(brush) && brush!.IsBrushing
            && Time.TimeSinceStart - brush.m_lastHeadContact < BrushContactHold;
        Follow(brushing, onHead, BrushVolume);
        var spraying = state == GameState.Finisher && Alive(finisher) && finisher!.CanInput;
        Follow(jet, spraying, JetVolume);

        if (state == GameState.InGame && Alive(brush))
        {
            WarnOfTongue(level!, brush!.Transform.Position.Z);
        }
    }

    /// <summary>Fades a loop in while it should sound and out after; it stops once silent, so it costs nothing.</summary>
    private static void Follow(AudioSource? loop, bool on, float volume)
    {
        if (loop is null || !loop.IsActiveAndEnabled)
        {
            return;
        }

        var step = LoopFadePerSecond * Time.UnscaledDeltaTime * volume;
        if (on)
        {
            if (!loop.IsPlaying)
            {
                loop.Volume = 0f;
                loop.Play();
            }

            loop.Volume = MathF.Min(volume, loop.Volume + step);
        }
        else if (loop.IsPlaying)
        {
            loop.Volume = MathF.Max(0f, loop.Volume - step);
            if (loop.Volume <= 0f)
            {
                loop.Stop();
            }
        }
    }

    /// <summary>The nearest tongue-out head ahead, once it comes within <see cref="TongueWarningDistance"/>, is announced once.</summary>
    private void WarnOfTongue(Level level, float brushZ)
    {
        GpeElement? nearest = null;
        var nearestAhead = float.PositiveInfinity;
        foreach (var element in level.m_listGpeElement)
        {
            if (!Alive(element) || !element.IsHead || element.canUseTeethPaste)
            {
                continue;
            }

            // The brush travels toward −Z: what lies ahead has a smaller Z.
            var ahead = brushZ - element.Transform.Position.Z;
            if (ahead > 0f && ahead < nearestAhead)
            {
                nearestAhead = ahead;
                nearest = element;
            }
        }

        if (nearest is not null && nearestAhead < TongueWarningDistance && !ReferenceEquals(nearest, lastWarned))
        {
            lastWarned = nearest;
            Play(GameSounds.TongueWarning, 0.8f);
        }
    }

    private void OnHeadBrushComplete() => Play(GameSounds.HeadClean, 0.7f);

    private void OnToothCleaned()
    {
        var manager = GameManager.Instance;
        var finisher = Alive(manager) && Alive(manager.currentLevel) ? manager.currentLevel!.m_finisher : null;
        if (!Alive(finisher))
        {
            Play(GameSounds.ToothPings[0]);
            return;
        }

        // The tooth is marked rinsed before its event: the count includes it.
        var rinsed = 0;
        foreach (var tooth in finisher!.m_finisherToothArray)
        {
            rinsed += Alive(tooth) && tooth.m_toothIsCleaned ? 1 : 0;
        }

        if (rinsed >= finisher.m_finisherToothArray.Length)
        {
            Play(GameSounds.LastTooth);
            return;
        }

        var pings = GameSounds.ToothPings;
        Play(pings[Math.Clamp(rinsed - 1, 0, pings.Length - 1)]);
    }

    private void OnPopupOpened(AUIPopup popup) => Play(GameSounds.PopupOpen, 0.6f);

    private AudioSource LoopSource(string name, AudioClip clip)
    {
        var source = new SceneObject(name, parent: SceneObject).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.OutputGroup = oneShots?.OutputGroup;
        return source;
    }
}
