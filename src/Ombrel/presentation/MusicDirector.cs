using Engine;
using Engine.Audio;
using Ombrel.Publisher;

namespace Ombrel;

/// <summary>
/// The main scene's music: the menu loop on the menu, the track loop on the track, the finisher's
/// own loop from the finish line on; at the end of a level the loop that was playing goes on under
/// the popup. A change of loop cross-fades between two sources of the "Music" group (so the stored
/// music volume and the sound switch apply), on real time, so a stopped clock does not hold it.
/// Under a full-screen ad (rewarded video or interstitial) the music ducks and comes back after.
/// </summary>
public sealed class MusicDirector : Behaviour
{
    public const string MenuSection = "menu";
    public const string TrackSection = "track";
    public const string FinisherSection = "finisher";
    public const string LevelEndSection = "level end";

    /// <summary>Volume of the music under the effects (the mixer's "Music" level comes on top).</summary>
    public const float Level = 0.6f;

    public const float CrossFadeSeconds = 1.2f;

    /// <summary>Share of the level kept under a full-screen ad.</summary>
    public const float Ducked = 0.15f;

    public const float DuckSeconds = 0.4f;

    public AudioClip? m_menuMusic;
    public AudioClip? m_trackMusic;
    public AudioClip? m_finisherMusic;
    public AudioMixerGroup? m_output;

    private readonly AudioSource?[] players = new AudioSource?[2];
    private readonly float[] fades = new float[2];
    private int current;
    private float duck = 1f;
    private string? playingSection;

    /// <summary>The loop that should be playing now.</summary>
    public AudioClip? Wanted { get; private set; }

    /// <summary>The source fading in (or holding) the wanted loop.</summary>
    public AudioSource? Current => players[current];

    /// <summary>The share of the level the ad duck leaves (1 when no ad is on screen).</summary>
    public float Duck => duck;

    protected override void OnFirstFrame()
    {
        for (var i = 0; i < players.Length; i++)
        {
            var player = new SceneObject("Music Player " + (i + 1), SceneObject).AddComponent<AudioSource>();
            player.Loop = true;
            player.OutputGroup = m_output;
            players[i] = player;
        }
    }

    protected override void OnFrame()
    {
        if (players[0] is null)
        {
            return;
        }

        var (clip, section) = Choose();
        if (!ReferenceEquals(clip, Wanted))
        {
            Wanted = clip;
            SwitchTo(clip);
        }

        if (!ReferenceEquals(section, playingSection))
        {
            playingSection = section;
            if (GameEngine.Current?.FindSystem<AudioSystem>() is { } audio)
            {
                audio.Section = section;
            }
        }

        var dt = Time.UnscaledDeltaTime;
        var duckTarget = KestrovaMediation.IsShowingFullScreenAd ? Ducked : 1f;
        duck = MoveToward(duck, duckTarget, (1f - Ducked) * dt / DuckSeconds);
        for (var i = 0; i < players.Length; i++)
        {
            var player = players[i];
            if (player is null || !player.IsPlaying)
            {
                continue;
            }

            var target = i == current ? 1f : 0f;
            fades[i] = MoveToward(fades[i], target, dt / CrossFadeSeconds);
            player.Volume = Level * duck * EqualPower(fades[i]);
            if (fades[i] <= 0f)
            {
                player.Stop();
            }
        }
    }

    private (AudioClip? Clip, string Section) Choose()
    {
        var manager = GameManager.Instance;
        var state = Alive(manager) ? manager.gameState : GameState.InMenu;
        switch (state)
        {
            case GameState.InGame:
                return (m_trackMusic, TrackSection);
            case GameState.Finisher:
                return (m_finisherMusic, FinisherSection);
            case GameState.EndGame when Wanted is not null:
                return (Wanted, LevelEndSection);
            default:
                return (m_menuMusic, MenuSection);
        }
    }

    private void SwitchTo(AudioClip? clip)
    {
        if (clip is null)
        {
            current = 1 - current;
            return;
        }

        // The old loop fades out where it is; the new one comes in on the other source, at the
        // same place when the two are arrangements of one tune (the same length), so the beat goes on.
        var old = players[current];
        current = 1 - current;
        if (players[current] is { } player && player.IsActiveAndEnabled)
        {
            var from = old is { IsPlaying: true, Clip: { } playing } && MathF.Abs(playing.Length - clip.Length) < 1e-3f ? old.Time : 0f;
            player.Clip = clip;
            fades[current] = 0f;
            player.Volume = 0f;
            player.PlayFrom(from);
        }
    }

    private static float MoveToward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    // Equal-power curve: halfway through a cross-fade the sum of the two is as loud as either alone.
    private static float EqualPower(float fade) => MathF.Sin(fade * MathF.PI * 0.5f);
}
