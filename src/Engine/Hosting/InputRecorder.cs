using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Records a run for <see cref="InputReplay"/>: it stands between the device (or a bot) and the
/// engine, passes every frame's input on unchanged and writes what changed, with the frame's real
/// length and clock, to a <see cref="ReplayFile"/>. The host calls <see cref="BeginFrame"/> just
/// before each frame and <see cref="Finish"/> after the quit path. Lines are flushed every second of
/// frames, so a run that crashes still leaves its recording up to the crash.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private const int FlushEveryFrames = 60;
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private readonly StreamWriter writer;
    private readonly bool[] keysHeld = new bool[Keys.Length];
    private readonly bool[] buttonsHeld = new bool[3];
    private int frame = -1;
    private double lastDelta = double.NaN;
    private double lastClock = double.NaN;
    private (int Width, int Height, float Dpi) lastScreen;
    private bool lastPaused;
    private int lastTouchCount;
    private Vector2 lastMouse;
    private (float Horizontal, float Vertical) lastAxes;
    private bool lastTouchSupported;
    private bool finished;

    /// <summary>Creates the file and writes the header; IO errors are the caller's to report.</summary>
    public InputRecorder(string path, IEnumerable<KeyValuePair<string, string>> header, IInputSource? device)
    {
        ArgumentNullException.ThrowIfNull(header);
        Path = System.IO.Path.GetFullPath(path);
        Device = device;
        writer = new StreamWriter(Path, append: false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        writer.WriteLine($"{ReplayFile.Magic} {ReplayFile.Version}");
        writer.WriteLine("# A recorded run of Brushline: replay it with --replay FILE.");
        foreach (var (key, value) in header)
        {
            writer.WriteLine(value.Length == 0 ? key : $"{key} {value}");
        }

        writer.WriteLine(ReplayFile.FramesMarker);
        writer.Flush();
    }

    public string Path { get; }

    /// <summary>Where the input really comes from (the device, a bot over it).</summary>
    public IInputSource? Device { get; set; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames => frame + 1;

    /// <summary>The host's part of a frame, just before it runs: its length, the real clock, the screen and the pause.</summary>
    public void BeginFrame(GameEngine engine, double delta, double clock)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (finished)
        {
            return;
        }

        frame++;
        if (delta != lastDelta || clock != lastClock + delta)
        {
            Line($"t {frame} {ReplayFile.Number(delta)} {ReplayFile.Number(clock)}");
        }

        lastDelta = delta;
        lastClock = clock;
        var screen = (engine.Screen.Width, engine.Screen.Height, engine.Screen.Dpi);
        if (screen != lastScreen)
        {
            Line($"s {frame} {screen.Width} {screen.Height} {ReplayFile.Number(screen.Dpi)}");
            lastScreen = screen;
        }

        if (engine.App.IsPaused != lastPaused)
        {
            lastPaused = engine.App.IsPaused;
            Line($"p {frame} {(lastPaused ? 1 : 0)}");
        }

        if (frame % FlushEveryFrames == 0)
        {
            writer.Flush();
        }
    }

    public void Sample(InputState state, ScreenState screen)
    {
        ArgumentNullException.ThrowIfNull(state);
        Device?.Sample(state, screen);
        if (frame < 0 || finished)
        {
            return;
        }

        RecordTouches(state);
        for (var i = 0; i < Keys.Length; i++)
        {
            var held = state.GetKey(Keys[i]);
            if (held != keysHeld[i])
            {
                keysHeld[i] = held;
                Line($"K {frame} {Keys[i]} {(held ? 1 : 0)}");
            }
        }

        for (var b = 0; b < buttonsHeld.Length; b++)
        {
            var held = state.GetMouseButton(b);
            if (held != buttonsHeld[b])
            {
                buttonsHeld[b] = held;
                Line($"B {frame} {b} {(held ? 1 : 0)}");
            }
        }

        if (state.MousePosition != lastMouse)
        {
            lastMouse = state.MousePosition;
            Line($"M {frame} {ReplayFile.Number(lastMouse.X)} {ReplayFile.Number(lastMouse.Y)}");
        }

        if (state.ScrollDelta != Vector2.Zero)
        {
            Line($"W {frame} {ReplayFile.Number(state.ScrollDelta.X)} {ReplayFile.Number(state.ScrollDelta.Y)}");
        }

        var axes = (state.Horizontal, state.Vertical);
        if (axes != lastAxes)
        {
            lastAxes = axes;
            Line($"A {frame} {ReplayFile.Number(axes.Horizontal)} {ReplayFile.Number(axes.Vertical)}");
        }

        if (state.TouchSupported != lastTouchSupported)
        {
            lastTouchSupported = state.TouchSupported;
            Line($"U {frame} {(lastTouchSupported ? 1 : 0)}");
        }
    }

    /// <summary>Writes the frame count at quit and the run's results, and closes the file.</summary>
    public void Finish(int framesRun, IEnumerable<KeyValuePair<string, string>> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (finished)
        {
            return;
        }

        Line($"end {framesRun}");
        foreach (var (key, value) in results)
        {
            Line($"result {key} {value}");
        }

        finished = true;
        writer.Dispose();
    }

    public void Dispose()
    {
        if (!finished)
        {
            finished = true;
            writer.Dispose();
        }
    }

    private void RecordTouches(InputState state)
    {
        var count = state.TouchCount;
        if (count == 0 && lastTouchCount == 0)
        {
            return;
        }

        lastTouchCount = count;
        var line = new System.Text.StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"T {frame} {count}");
        for (var i = 0; i < count; i++)
        {
            var t = state.GetTouch(i);
            line.Append(CultureInfo.InvariantCulture, $" {t.FingerId} {ReplayFile.Number(t.Position.X)} {ReplayFile.Number(t.Position.Y)} {ReplayFile.Number(t.DeltaPosition.X)} {ReplayFile.Number(t.DeltaPosition.Y)} {(int)t.Phase} {ReplayFile.Number(t.DeltaTime)} {t.TapCount}");
        }

        Line(line.ToString());
    }

    private void Line(string text) => writer.WriteLine(text);
}
