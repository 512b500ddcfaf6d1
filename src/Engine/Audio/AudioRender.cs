using System.Globalization;
using System.Text;

namespace Engine.Audio;

/// <summary>
/// Renders what the mixer would play during a run to a WAV file, frame by frame on the run's own
/// (unscaled) clock, so sound can be checked on a machine without a sound card. It replaces the
/// engine's sound device for the run. Levels are metered per bus for the whole run and for each
/// part of it the game names in <see cref="AudioSystem.Section"/>.
/// </summary>
public sealed class AudioRender : IDisposable
{
    /// <summary>Section name of what plays before the game names one.</summary>
    public const string NoSection = "start";

    private const int ChunkFrames = 2048;

    private readonly GameEngine engine;
    private readonly WavWriter wav;
    private readonly Action renderFrame;
    private readonly float[] chunk = new float[ChunkFrames * VoiceMixer.OutputChannels];
    private readonly List<(string Name, AudioMeterSet Meters)> sections = [];
    private double owedFrames;
    private bool disposed;

    public AudioRender(GameEngine engine, string path)
    {
        this.engine = engine;
        Path = path;
        wav = new WavWriter(path, VoiceMixer.OutputRate, VoiceMixer.OutputChannels);
        engine.GetSystem<AudioSystem>().Device = Mixer;
        renderFrame = RenderFrame;
        engine.AddLoopAction(LoopSlot.CameraRig, renderFrame);
    }

    public string Path { get; }

    public VoiceMixer Mixer { get; } = new();

    /// <summary>Levels of the whole run.</summary>
    public AudioMeterSet Total => Mixer.Meters;

    /// <summary>Levels of each named part of the run, in the order they first played.</summary>
    public IReadOnlyList<(string Name, AudioMeterSet Meters)> Sections => sections;

    public double Seconds => (double)wav.Frames / VoiceMixer.OutputRate;

    /// <summary>The meters of a named part, or null when it never played.</summary>
    public AudioMeterSet? Section(string name)
    {
        foreach (var (section, meters) in sections)
        {
            if (section == name)
            {
                return meters;
            }
        }

        return null;
    }

    /// <summary>Closes the file (its header then holds the length). Idempotent.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        engine.RemoveLoopAction(LoopSlot.CameraRig, renderFrame);
        wav.Dispose();
    }

    /// <summary>The levels as a few lines of text: per bus the RMS and peak, per section, then the output's.</summary>
    public string Report()
    {
        var text = new StringBuilder();
        var invariant = CultureInfo.InvariantCulture;
        text.Append(invariant, $"Audio render: {Seconds:0.0} s to {Path} ({VoiceMixer.OutputRate} Hz, stereo, 16-bit)\n");
        text.Append(invariant, $"  {"part",-10} {"seconds",8}");
        var busNames = new List<string>();
        foreach (var (name, _) in Total.Buses)
        {
            busNames.Add(name);
            text.Append(invariant, $"  {name + " RMS/peak dBFS",-22}");
        }

        text.Append('\n');
        AppendRow(text, "all", Total, busNames);
        foreach (var (name, meters) in sections)
        {
            if (meters.Output.Samples >= VoiceMixer.OutputRate / 10)
            {
                AppendRow(text, name, meters, busNames);
            }
        }

        var played = new List<(string Name, int Count)>();
        foreach (var (clip, count) in Mixer.Plays)
        {
            played.Add((clip.Name, count));
        }

        played.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        text.Append("  sounds started:");
        foreach (var (name, count) in played)
        {
            text.Append(invariant, $" {name} x{count},");
        }

        text.Length -= played.Count > 0 ? 1 : 0;
        text.Append('\n');
        var output = Total.Output;
        var limited = -Decibels.FromGain(Total.DeepestLimiterGain);
        limited = limited > 0f ? limited : 0f;
        text.Append(invariant, $"  output: peak {Format(output.PeakDb)} dBFS, RMS {Format(output.RmsDb)} dBFS, {output.Clipped} samples clipped, limiter at most {limited:0.00} dB down");
        return text.ToString();
    }

    private static void AppendRow(StringBuilder text, string name, AudioMeterSet meters, List<string> busNames)
    {
        var seconds = meters.Output.Samples / (double)(VoiceMixer.OutputRate * VoiceMixer.OutputChannels);
        text.Append(CultureInfo.InvariantCulture, $"  {name,-10} {seconds,8:0.0}");
        foreach (var bus in busNames)
        {
            var meter = meters.Find(bus);
            var cell = meter is null || meter.Peak <= 0f ? "silent" : $"{Format(meter.RmsDb)} / {Format(meter.PeakDb)}";
            text.Append(CultureInfo.InvariantCulture, $"  {cell,-22}");
        }

        text.Append('\n');
    }

    private static string Format(float db) => db <= Decibels.Silent ? "-inf" : db.ToString("0.0", CultureInfo.InvariantCulture);

    private void RenderFrame()
    {
        if (disposed)
        {
            return;
        }

        owedFrames += engine.TimeState.UnscaledDelta * VoiceMixer.OutputRate;
        var frames = (int)owedFrames;
        owedFrames -= frames;
        var section = SectionMeters(engine.GetSystem<AudioSystem>().Section ?? NoSection);
        while (frames > 0)
        {
            var count = Math.Min(frames, ChunkFrames);
            var samples = chunk.AsSpan(0, count * VoiceMixer.OutputChannels);
            Mixer.PartMeters = section;
            Mixer.Render(samples);
            wav.Write(samples);
            frames -= count;
        }
    }

    private AudioMeterSet SectionMeters(string name)
    {
        foreach (var (section, meters) in sections)
        {
            if (section == name)
            {
                return meters;
            }
        }

        var fresh = new AudioMeterSet();
        sections.Add((name, fresh));
        return fresh;
    }
}
