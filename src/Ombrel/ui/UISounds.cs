using Engine;
using Engine.Audio;

namespace Ombrel.UI;

/// <summary>Plays the click sound of every button. The first one in play is the singleton; later ones remove themselves.</summary>
public sealed class UISounds : Behaviour
{
    public AudioSource? m_clicSound;

    private static UISounds? singleton;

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
