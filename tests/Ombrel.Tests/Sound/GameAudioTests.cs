/*
 * Plays the real main scene with its sound rendered offline, and checks the music both by the
 * MusicDirector's state and by measured levels. The constructor attaches the render, starts the
 * game and waits for the director, so each test begins in the menu. xUnit builds a new instance
 * per test, which gives each its own game and wave file. Levels are read per named section: the
 * director's constants name the phases, and a test can name its own stretch through
 * AudioSystem.Section.
 */
using Engine;
using Engine.Audio;
using Ombrel.Content;
using Ombrel.Publisher;
using Ombrel.Tests.Publisher;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Sound;

/// <summary>The music and the effects of the real main scene, heard through an offline render.</summary>
public sealed class GameAudioTests : IDisposable
{
    private readonly GameHost game = new();
    private readonly string wav = Path.Combine(Path.GetTempPath(), $"game-audio-{Guid.NewGuid():N}.wav");
    private readonly AudioRender render;
    private readonly KitSettings kit;

    public GameAudioTests()
    {
        // Attached before the game starts, so the render covers the sound from the first frame.
        // The kit settings are likewise in force before launch.
        render = new AudioRender(game.Host.Engine, wav);
        kit = KitSettings.Use();
        game.Start();
        Assert.True(game.Host.RunUntil(() => ApplicationManager.currentScene == "MainScene" && Director is not null, 30));
    }

    private static MusicDirector? Director => EngineObject.FindAnyOfType<MusicDirector>();

    public void Dispose()
    {
        // The render goes before the game whose engine it is attached to, and the file is deleted
        // last, once nothing is writing to it.
        render.Dispose();
        game.Dispose();
        kit.Dispose();
        File.Delete(wav);
    }

    /// <summary>
    /// A missing section or meter reads as 0, the same as silence. That fails a "loud enough" check
    /// but would satisfy a "quiet" one, so the latter also needs proof that the section exists.
    /// </summary>
    private static float MusicRms(AudioMeterSet? part) => part?.Find(MixerControl.Music)?.Rms ?? 0f;

    [Fact]
    public void Each_phase_has_its_loop_and_a_change_cross_fades_from_one_to_the_next()
    {
        var director = Director!;
        game.Host.StepSeconds(1);
        Assert.Same(GameMusic.Clips.Menu, director.Current!.Clip);

        // Held on to because Current moves to another source at the change, and the two positions
        // are compared while both still play.
        var menu = director.Current;
        GameManager.Instance.StartGame();
        game.Host.Step();

        // The track is the menu's tune with the whole band: it comes in where the menu had got to.
        Assert.NotSame(menu, director.Current);
        Assert.Equal(menu.Time, director.Current!.Time, 0.002f);
        // Rules out a false match in which both tunes simply stand at 0.
        Assert.InRange(menu.Time, 0.9f, 1.2f);

        game.Host.StepSeconds(MusicDirector.CrossFadeSeconds / 2);
        // Halfway through the fade both sources must be heard. The same list is used after a
        // further full fade, when just one may still be playing.
        var players = director.SceneObject.GetComponentsInChildren<AudioSource>();
        Assert.Same(GameMusic.Clips.Track, director.Current!.Clip);
        Assert.All(players, p => Assert.True(p.IsPlaying && p.Volume > 0.1f, $"{p.Clip} at {p.Volume} mid-fade"));

        game.Host.StepSeconds(MusicDirector.CrossFadeSeconds);
        Assert.Single(players, p => p.IsPlaying);
        Assert.Equal(MusicDirector.Level, director.Current.Volume, 1e-3f);

        GameManager.Instance.gameState = GameState.Finisher;
        game.Host.StepSeconds(2);
        Assert.Same(GameMusic.Clips.Finisher, director.Current!.Clip);
        GameManager.Instance.gameState = GameState.EndGame;
        game.Host.StepSeconds(1);
        // The end of the game keeps the finisher's loop instead of starting another.
        Assert.Same(GameMusic.Clips.Finisher, director.Current!.Clip);

        foreach (var part in (string[])[MusicDirector.MenuSection, MusicDirector.TrackSection, MusicDirector.FinisherSection, MusicDirector.LevelEndSection])
        {
            Assert.True(Decibels.FromGain(MusicRms(render.Section(part))) > -40f, $"the music is too quiet in the {part}");
        }

        Assert.Equal(0, render.Total.Output.Clipped);
    }

    [Fact]
    public void The_stored_music_volume_and_the_sound_switch_reach_what_is_heard()
    {
        var audio = game.Host.Engine.GetSystem<AudioSystem>();
        ApplicationManager.datas.musicVolume = 0f;
        // Named after the volume is set and before the sound plays, so the section measures only
        // the new setting.
        audio.Section = "music off";
        SoundBoard.Play(GameSounds.Pop);
        game.Host.StepSeconds(0.5);

        ApplicationManager.datas.musicVolume = 1f;
        ApplicationManager.datas.isSoundActive = false;
        audio.Section = "sound off";
        SoundBoard.Play(GameSounds.Pop);
        game.Host.StepSeconds(0.5);

        var musicOff = render.Section("music off")!;
        Assert.True(MusicRms(musicOff) < 1e-3f);
        // The effect is still heard with the music at 0, so the two volumes act separately; it
        // also proves the section was recorded.
        Assert.True(musicOff.Find(MixerControl.Sfx)!.Peak > 0.1f);
        // Measured at the output with the music volume back at 1, so the silence can come only
        // from the switch.
        Assert.True(render.Section("sound off")!.Output.Rms < 1e-3f);
    }

    [Fact]
    public void The_music_ducks_under_a_full_screen_ad_and_comes_back_after()
    {
        var director = Director!;
        game.Host.StepSeconds(2);
        Assert.Equal(1f, director.Duck);

        Assert.True(KestrovaMediation.IsRewardedAdReady(), "the simulated network did not load a video");
        KestrovaMediation.ShowRewarded(null, "", 0);
        game.Host.StepSeconds(1);
        Assert.True(KestrovaMediation.IsShowingFullScreenAd, "no ad on screen");
        Assert.Equal(MusicDirector.Ducked, director.Duck, 1e-3f);
        // Ducking multiplies the normal level and does not replace it.
        Assert.Equal(MusicDirector.Level * MusicDirector.Ducked, director.Current!.Volume, 1e-3f);

        // The ad's length, its automatic close and the fade back, plus 0.2 s to spare.
        game.Host.StepSeconds(KitSettings.RewardedSeconds + KitSettings.AutoCloseSeconds + MusicDirector.DuckSeconds + 0.2);
        Assert.False(KestrovaMediation.IsShowingFullScreenAd);
        Assert.Equal(1f, director.Duck);
    }
}
