using Engine;
using Engine.Audio;

namespace Ombrel.UI;

/// <summary>
/// Plays the click sound of every button, and the interface's other small sounds (a coin counted
/// into a counter, the reward gauge's tick) as one-shots on the same source. The first one in play
/// is the singleton; later ones remove themselves.
/// </summary>
public sealed class UISounds : Behaviour
{
    /// <summary>Coins counting up tink at most this often, however fast the number runs.</summary>
    public const float CoinSoundInterval = 0.07f;

    public AudioSource? m_clicSound;
    public AudioClip? m_coinClip;
    public AudioClip? m_tickClip;

    private static UISounds? singleton;
    private float lastCoin = float.NegativeInfinity;

    /// <summary>A counter showed a new amount while counting.</summary>
    public static void PlayCoinSound()
    {
        if (singleton && singleton!.m_clicSound is { IsActiveAndEnabled: true } source && singleton.m_coinClip is { } clip)
        {
            var now = Time.UnscaledTimeSinceStart;
            if (now - singleton.lastCoin >= CoinSoundInterval)
            {
                singleton.lastCoin = now;
                source.PlayOneShot(clip, 0.6f);
            }
        }
    }

    /// <summary>The reward gauge's cursor moved onto another multiplier.</summary>
    public static void PlayTickSound()
    {
        if (singleton && singleton!.m_clicSound is { IsActiveAndEnabled: true } source && singleton.m_tickClip is { } clip)
        {
            source.PlayOneShot(clip, 0.8f);
        }
    }

    public static void PlayClickSound()
    {
        if (singleton && singleton!.m_clicSound is { } source)
        {
            source.Play();
        }
    }

    protected override void OnFirstFrame()
    {
        if (singleton && !ReferenceEquals(singleton, this))
        {
            Destroy(SceneObject);
            return;
        }

        singleton = this;
    }
}
