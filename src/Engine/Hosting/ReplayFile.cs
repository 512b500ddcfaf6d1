using System.Globalization;

namespace Engine;

/// <summary>
/// The text of a recorded run, one line per fact, so a bug report can carry it and a person can read
/// it. First the header, <c>key value</c> lines that the executable fills (seed, wall clock at the
/// start, options, the data files the run started from); then, after the line <c>frames</c>, every
/// input event with the index of the frame it belongs to; then <c>end N</c> (the frame count at
/// quit) and <c>result key value</c> lines that a replay compares with its own.
/// <para>
/// Frame lines: <c>t F dt clock</c> the frame's real length and the real clock when they differ from
/// the previous frame's length and clock + length; <c>s F width height dpi</c> the screen;
/// <c>p F 0|1</c> the application paused; <c>T F n (id x y dx dy phase dt taps)×n</c> the touches,
/// written for every frame that has touches and for the first one without; <c>K F key 0|1</c> a key
/// held or let go; <c>B F button 0|1</c> a mouse button; <c>M F x y</c> the mouse position;
/// <c>W F x y</c> the wheel; <c>A F horizontal vertical</c> the raw axes; <c>U F 0|1</c> whether the
/// device reports a touch screen. Numbers use the invariant culture and round-trip exactly.
/// </para>
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "brushline-replay";
    public const int Version = 1;
    public const string FramesMarker = "frames";

    public List<KeyValuePair<string, string>> Header { get; } = [];

    /// <summary>Event lines in frame order, each split into its words; the second word is the frame index.</summary>
    public List<string[]> Events { get; } = [];

    /// <summary>The frame count at quit, or null when the recording stopped without one (a crash).</summary>
    public int? EndFrame { get; set; }

    public List<KeyValuePair<string, string>> Results { get; } = [];

    public string? HeaderValue(string key)
    {
        foreach (var (k, v) in Header)
        {
            if (k == key)
            {
                return v;
            }
        }

        return null;
    }

    public IEnumerable<string> HeaderValues(string key)
    {
        foreach (var (k, v) in Header)
        {
            if (k == key)
            {
                yield return v;
            }
        }
    }

    public string? ResultValue(string key)
    {
        foreach (var (k, v) in Results)
        {
            if (k == key)
            {
                return v;
            }
        }

        return null;
    }

    /// <summary>Reads a recording; false with a sentence for the player when it is not one or is damaged.</summary>
    public static bool TryRead(string path, out ReplayFile replay, out string problem)
    {
        replay = new ReplayFile();
        problem = string.Empty;
        string[] lines;
        if (Directory.Exists(path))
        {
            problem = $"{path} is a folder, not a replay file";
            return false;
        }

        if (!File.Exists(path))
        {
            problem = $"there is no replay file at {path}";
            return false;
        }

        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the replay {path} cannot be read: {e.Message.TrimEnd('.')}";
            return false;
        }

        if (lines.Length == 0 || lines[0] != $"{Magic} {Version}")
        {
            problem = $"{path} is not a Brushline replay of version {Version} (its first line should be \"{Magic} {Version}\")";
            return false;
        }

        var inFrames = false;
        var lastFrame = -1;
        for (var n = 1; n < lines.Length; n++)
        {
            var line = lines[n];
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            if (!inFrames)
            {
                if (line == FramesMarker)
                {
                    inFrames = true;
                    continue;
                }

                var space = line.IndexOf(' ', StringComparison.Ordinal);
                replay.Header.Add(space < 0 ? new(line, string.Empty) : new(line[..space], line[(space + 1)..]));
                continue;
            }

            var words = line.Split(' ');
            if (words[0] == "result" && words.Length >= 2)
            {
                replay.Results.Add(new(words[1], string.Join(' ', words, 2, words.Length - 2)));
                continue;
            }

            if (words.Length < 2 || !int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < lastFrame || !IsWellFormed(words))
            {
                problem = $"the replay {path} is damaged at line {n + 1}: \"{Shorten(line)}\"";
                return false;
            }

            lastFrame = frame;
            if (words[0] == "end")
            {
                replay.EndFrame = frame;
            }
            else
            {
                replay.Events.Add(words);
            }
        }

        if (!inFrames)
        {
            problem = $"the replay {path} has no frames (it stops in its header)";
            return false;
        }

        return true;
    }

    /// <summary>Whether an event line has the words its kind needs, numbers where numbers go.</summary>
    private static bool IsWellFormed(string[] words)
    {
        var numbers = words[0] switch
        {
            "end" => 0,
            "U" or "p" => 1,
            "t" or "M" or "W" or "A" or "B" => 2,
            "s" => 3,
            "K" => 0,
            "T" => words.Length >= 3 && int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 && n <= InputState.MaxTouches ? 1 + (n * 8) : -1,
            _ => -1,
        };
        if (words[0] == "K")
        {
            return words.Length == 4 && Enum.TryParse<Key>(words[2], out _) && words[3] is "0" or "1";
        }

        if (numbers < 0 || words.Length != 2 + numbers)
        {
            return false;
        }

        for (var i = 2; i < words.Length; i++)
        {
            if (!double.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            {
                return false;
            }
        }

        return true;
    }

    internal static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    internal static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Shorten(string line) => line.Length <= 60 ? line : line[..60] + "…";
}
