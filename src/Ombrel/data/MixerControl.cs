/*
 * Forwards decibel values to the asset list's mixer, looked up on every call because it is
 * reachable only once ApplicationManager is initialized.
 */
using Engine;
using Engine.Audio;

namespace Ombrel;

/// <summary>Sets the game mixer's exposed decibel parameters, when the application's assets are there.</summary>
internal static class MixerControl
{
    public const string Master = "Master";
    public const string Music = "Music";
    public const string Sfx = "Sfx";

    public static AudioMixer? Mixer => ApplicationManager.isInitialized ? ApplicationManager.assets.audioMixer : null;

    public static void Set(string parameter, float decibels)
    {
        var mixer = Mixer;
        if (mixer is null)
        {
            // The value is dropped, not queued; a later Set has to supply it again.
            Log.Debug($"No audio mixer yet; '{parameter}' stays as it is");
            return;
        }

        mixer.SetFloat(parameter, decibels);
    }
}
