using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Plays a <see cref="ReplayFile"/> back: the host asks <see cref="BeginFrame"/> for each frame's
/// length and real clock (and gets the recorded screen and pause applied), and the engine samples
/// the recorded input from it at the exact frame it was recorded at. The live device is not read.
/// </summary>
public sealed class InputReplay : IInputSource
{
    private readonly ReplayFile file;
    private readonly int lastFrame;
    private readonly Touch[] touches = new Touch[InputState.MaxTouches];
    private int cursor;
    private int frame = -1;
    private double delta = 1.0 / 60.0;
    private double clock;
    private bool clockSet;

    public InputReplay(ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        this.file = file;
        lastFrame = file.EndFrame is { } end ? end - 1 : (file.Events.Count > 0 ? Frame(file.Events[^1]) : -1);
    }

    /// <summary>The frame the recording quit at (the number of frames it ran).</summary>
    public int TotalFrames => lastFrame + 1;

    /// <summary>The real clock of the current frame, as recorded.</summary>
    public double Clock => clock;

    /// <summary>Frames played so far.</summary>
    public int Frames => frame + 1;

    /// <summary>Moves to the next frame; false when the recording has no more frames (the run then quits).</summary>
    public bool BeginFrame(GameEngine engine, out double frameDelta)
    {
        ArgumentNullException.ThrowIfNull(engine);
        frameDelta = 0;
        if (frame + 1 > lastFrame)
        {
            return false;
        }

        frame++;
        var clockGiven = false;
        while (cursor < file.Events.Count && Frame(file.Events[cursor]) == frame && IsHostEvent(file.Events[cursor][0]))
        {
            var e = file.Events[cursor++];
            switch (e[0])
            {
                case "t":
                    delta = Double(e[2]);
                    clock = Double(e[3]);
                    clockGiven = true;
                    break;
                case "s":
                    engine.Screen.Width = Int(e[2]);
                    engine.Screen.Height = Int(e[3]);
                    engine.Screen.Dpi = Float(e[4]);
                    break;
                case "p":
                    var paused = e[2] == "1";
                    engine.App.IsFocused = !paused;
                    engine.SetPaused(paused);
                    break;
            }
        }

        if (!clockGiven)
        {
            clock = clockSet ? clock + delta : delta;
        }

        clockSet = true;
        frameDelta = delta;
        return true;
    }

    public void Sample(InputState state, ScreenState screen)
    {
        ArgumentNullException.ThrowIfNull(state);
        var touchCount = 0;
        while (cursor < file.Events.Count && Frame(file.Events[cursor]) <= frame)
        {
            var e = file.Events[cursor++];
            switch (e[0])
            {
                case "T":
                    touchCount = Math.Min(Int(e[2]), touches.Length);
                    for (var i = 0; i < touchCount; i++)
                    {
                        var at = 3 + (i * 8);
                        touches[i] = new Touch
                        {
                            FingerId = Int(e[at]),
                            Position = new Vector2(Float(e[at + 1]), Float(e[at + 2])),
                            DeltaPosition = new Vector2(Float(e[at + 3]), Float(e[at + 4])),
                            Phase = (TouchPhase)Int(e[at + 5]),
                            DeltaTime = Float(e[at + 6]),
                            TapCount = Int(e[at + 7]),
                        };
                    }

                    break;
                case "K" when Enum.TryParse<Key>(e[2], out var key):
                    state.SetKey(key, e[3] == "1");
                    break;
                case "B":
                    state.SetMouseButton(Int(e[2]), e[3] == "1");
                    break;
                case "M":
                    state.MousePosition = new Vector2(Float(e[2]), Float(e[3]));
                    break;
                case "W":
                    state.ScrollDelta = new Vector2(Float(e[2]), Float(e[3]));
                    break;
                case "A":
                    state.Horizontal = Float(e[2]);
                    state.Vertical = Float(e[3]);
                    break;
                case "U":
                    state.TouchSupported = e[2] == "1";
                    break;
            }
        }

        state.SetTouches(touches.AsSpan(0, touchCount));
    }

    private static bool IsHostEvent(string kind) => kind is "t" or "s" or "p";

    private static int Frame(string[] e) => Int(e[1]);

    /// <summary>Whole numbers, read leniently: the file was checked for numbers when it was read.</summary>
    private static int Int(string text) => (int)Math.Clamp(Double(text), int.MinValue, int.MaxValue);

    private static float Float(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static double Double(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
