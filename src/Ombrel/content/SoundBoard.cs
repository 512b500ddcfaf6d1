using Engine;
using Engine.Audio;

namespace Ombrel.Content;

/// <summary>The main scene's one source for the game's little sound effects (its layout routes it to the "Sfx" group).</summary>
internal sealed class SoundBoard : Behaviour
{
    private static SoundBoard? current;

    /// <summary>Plays a clip once; silent when the scene has no sound board (tests, other scenes).</summary>
    public static void Play(AudioClip clip, float volume = 1f)
    {
        if (Alive(current) && current!.GetComponent<AudioSource>() is { } source)
        {
            source.PlayOneShot(clip, volume);
        }
    }

    protected override void OnCreate() => current = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }
}
