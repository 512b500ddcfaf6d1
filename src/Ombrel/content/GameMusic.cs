using Engine.Audio;

namespace Ombrel.Content;

/// <summary>
/// The game's music, written in code: one sunny tune in C major at 112 beats a minute, played
/// softly on the menu (pads, a flute-like lead, light bass) and with the whole band on the track
/// (bass, drums, a bell lead), and a quicker loop of its own for the finisher (128 beats a minute,
/// A minor to G, arpeggios over a four-on-the-floor beat). Each is a seamless loop, synthesized
/// once on a worker while the game starts; <see cref="Clips"/> waits for it if asked early.
/// </summary>
internal static class GameMusic
{
    public const int Rate = 22050;

    private const float TuneBpm = 112f;
    private const float FinisherBpm = 128f;

    // One bar per chord: root of the bass (MIDI) and the chord's notes around middle C.
    private static readonly (int Root, int[] Chord)[] TuneBars =
    [
        (48, [60, 64, 67]), (43, [59, 62, 67]), (45, [60, 64, 69]), (41, [60, 65, 69]),
        (48, [60, 64, 67]), (43, [59, 62, 67]), (41, [60, 65, 69]), (43, [59, 62, 67]),
    ];

    // The tune's lead: (bar, beat in the bar, length in beats, MIDI note).
    private static readonly (int Bar, float Beat, float Beats, int Note)[] Lead =
    [
        (0, 0f, 1f, 76), (0, 1f, 0.5f, 79), (0, 1.5f, 0.5f, 76), (0, 2f, 1f, 74), (0, 3f, 1f, 72),
        (1, 0f, 1f, 74), (1, 1f, 0.5f, 71), (1, 1.5f, 0.5f, 74), (1, 2f, 2f, 79),
        (2, 0f, 1f, 76), (2, 1f, 0.5f, 72), (2, 1.5f, 0.5f, 76), (2, 2f, 1f, 81), (2, 3f, 1f, 79),
        (3, 0f, 0.5f, 77), (3, 0.5f, 0.5f, 76), (3, 1f, 0.5f, 74), (3, 1.5f, 0.5f, 72), (3, 2f, 2f, 69),
        (4, 0f, 0.5f, 76), (4, 0.5f, 0.5f, 79), (4, 1f, 1f, 84), (4, 2f, 1f, 79), (4, 3f, 1f, 76),
        (5, 0f, 1f, 74), (5, 1f, 0.5f, 79), (5, 1.5f, 0.5f, 77), (5, 2f, 1f, 76), (5, 3f, 1f, 74),
        (6, 0f, 1f, 72), (6, 1f, 0.5f, 69), (6, 1.5f, 0.5f, 72), (6, 2f, 1f, 77), (6, 3f, 1f, 76),
        (7, 0f, 0.5f, 74), (7, 0.5f, 0.5f, 76), (7, 1f, 0.5f, 74), (7, 1.5f, 0.5f, 71), (7, 2f, 2f, 67),
    ];

    private static readonly (int Root, int[] Chord)[] FinisherBars =
    [
        (45, [69, 72, 76]), (41, [69, 72, 77]), (48, [67, 72, 76]), (43, [67, 71, 74]),
        (45, [69, 72, 76]), (41, [69, 72, 77]), (48, [67, 72, 76]), (43, [67, 71, 74]),
    ];

    private static Task<Set>? making;

    /// <summary>The three loops.</summary>
    public sealed record Set(AudioClip Menu, AudioClip Track, AudioClip Finisher);

    /// <summary>The loops, made now if <see cref="Prepare"/> was not called.</summary>
    public static Set Clips => Prepare().GetAwaiter().GetResult();

    /// <summary>Starts making the loops on a worker (once); the game calls it as it starts.</summary>
    public static Task<Set> Prepare()
    {
        var task = making;
        if (task is null)
        {
            var fresh = new Task<Set>(Make);
            task = Interlocked.CompareExchange(ref making, fresh, null) ?? fresh;
            if (ReferenceEquals(task, fresh))
            {
                fresh.Start(TaskScheduler.Default);
            }
        }

        return task;
    }

    private static Set Make()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _ = GameSounds.Pop; // the effects are made here too, off the main thread
        // The three loops are independent (each synthesizer has its own noise): one worker each.
        var menu = Task.Run(static () => Tune(full: false));
        var track = Task.Run(static () => Tune(full: true));
        var finisher = Finisher();
        var set = new Set(menu.GetAwaiter().GetResult(), track.GetAwaiter().GetResult(), finisher);
        Engine.Log.Debug($"Music synthesized in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        return set;
    }

    private static AudioClip Tune(bool full)
    {
        var beat = 60f / TuneBpm;
        var bar = 4f * beat;
        var synth = new Synth(Rate, TuneBars.Length * bar, loop: true);
        for (var b = 0; b < TuneBars.Length; b++)
        {
            var (root, chord) = TuneBars[b];
            var at = b * bar;
            foreach (var note in chord)
            {
                synth.Note(at, bar * 0.95f, Synth.Hz(note), full ? 0.07f : 0.09f, Synth.Wave.SoftSaw, attack: 0.12f, decay: 0.6f, sustain: 0.7f, release: 0.4f);
            }

            if (full)
            {
                // Bass: root, root, fifth, root-up-an-octave, each a short plucked note.
                int[] steps = [0, 0, 7, 12];
                for (var q = 0; q < 4; q++)
                {
                    synth.Note(at + (q * beat), beat * 0.7f, Synth.Hz(root + steps[q]), 0.32f, Synth.Wave.Triangle, attack: 0.006f, decay: 0.18f, sustain: 0.45f, release: 0.06f);
                }

                for (var q = 0; q < 4; q++)
                {
                    if (q % 2 == 0)
                    {
                        synth.Kick(at + (q * beat), 0.55f);
                    }
                    else
                    {
                        synth.Snare(at + (q * beat), 0.26f);
                    }

                    synth.Hat(at + (q * beat), 0.05f);
                    synth.Hat(at + ((q + 0.5f) * beat), 0.09f);
                }
            }
            else
            {
                synth.Note(at, bar * 0.9f, Synth.Hz(root), 0.22f, Synth.Wave.Sine, attack: 0.03f, decay: 0.8f, sustain: 0.5f, release: 0.3f);
                synth.Hat(at + (1.5f * beat), 0.03f);
                synth.Hat(at + (3.5f * beat), 0.03f);
            }
        }

        foreach (var (barIndex, onBeat, beats, note) in Lead)
        {
            var at = (barIndex * bar) + (onBeat * beat);
            if (full)
            {
                synth.Note(at, beats * beat * 0.85f, Synth.Hz(note), 0.2f, Synth.Wave.Bell, attack: 0.004f, decay: 0.22f, sustain: 0.35f, release: 0.12f);
            }
            else
            {
                synth.Note(at, beats * beat * 0.9f, Synth.Hz(note), 0.17f, Synth.Wave.Triangle, attack: 0.03f, decay: 0.3f, sustain: 0.6f, release: 0.18f);
            }
        }

        return synth.ToClip(full ? "Music Track" : "Music Menu", 0.7f);
    }

    private static AudioClip Finisher()
    {
        var beat = 60f / FinisherBpm;
        var bar = 4f * beat;
        var synth = new Synth(Rate, FinisherBars.Length * bar, loop: true);
        for (var b = 0; b < FinisherBars.Length; b++)
        {
            var (root, chord) = FinisherBars[b];
            var at = b * bar;
            foreach (var note in chord)
            {
                synth.Note(at, bar * 0.95f, Synth.Hz(note - 12), 0.05f, Synth.Wave.SoftSaw, attack: 0.05f, decay: 0.4f, sustain: 0.6f, release: 0.3f);
            }

            for (var e = 0; e < 8; e++)
            {
                // Octave-jumping eighth-note bass.
                var note = root + ((e % 2) * 12);
                synth.Note(at + (e * beat / 2f), beat * 0.35f, Synth.Hz(note), 0.28f, Synth.Wave.Triangle, attack: 0.004f, decay: 0.1f, sustain: 0.4f, release: 0.04f);
            }

            for (var s = 0; s < 16; s++)
            {
                // Arpeggio up and down the chord, an octave up, on sixteenths.
                int[] order = [0, 1, 2, 1];
                var note = chord[order[s % 4]] + 12 + (s >= 8 && s % 4 == 2 ? 12 : 0);
                synth.Note(at + (s * beat / 4f), beat * 0.18f, Synth.Hz(note), 0.08f, Synth.Wave.Bell, attack: 0.003f, decay: 0.08f, sustain: 0.2f, release: 0.05f);
                synth.Hat(at + (s * beat / 4f), s % 2 == 0 ? 0.05f : 0.03f, 0.02f);
            }

            for (var q = 0; q < 4; q++)
            {
                synth.Kick(at + (q * beat), 0.5f);
                if (q % 2 == 1)
                {
                    synth.Snare(at + (q * beat), 0.24f);
                }
            }
        }

        return synth.ToClip("Music Finisher", 0.7f);
    }
}
