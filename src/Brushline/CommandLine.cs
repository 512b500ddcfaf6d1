/*
 * Turns the argument list into a LaunchOptions, or into null and a message for the user. Parse
 * walks the arguments once from left to right; an option that takes a value hands the loop index
 * by reference to TryText or TryInt, which move it onto that value. The first bad argument ends
 * the parse. Rules about combinations run only after the loop, on the finished options, so the
 * order of the options does not matter to them and flags implied by another option count too.
 */
using System.Globalization;
using Brushline.Showcase;
using Ombrel.Content;

namespace Brushline;

/// <summary>The one parser of the executable's options.</summary>
public static class CommandLine
{
    /// <summary>Window sizes are kept within what a desktop can show (and a GPU can allocate).</summary>
    public const int MinWindowSide = 64;

    /// <summary>
    /// Both limits are inclusive, as TryInt refuses only values below the minimum or above the
    /// maximum. The help text repeats 64 and 8192 as plain text, so a change here needs one there.
    /// </summary>
    public const int MaxWindowSide = 8192;

    /// <summary>The scenes <c>--scene</c> may name, in build order.</summary>
    public static readonly IReadOnlyList<string> KnownScenes = [GameEntry.FirstScene, GameEntry.MainScene, ShowcaseLayout.SceneName];

    /// <summary>
    /// A plain raw string with nothing interpolated: option names, defaults and limits are typed by
    /// hand and must be kept in step with the switch in Parse, LaunchOptions and KnownScenes. The
    /// indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        Brushline — brush the heads, dodge the tongues, rinse the teeth.

        Usage: Brushline [options]

          --help               show this text and exit
          --headless           run without a window (fixed 1/60 s frames, no drawing)
          --frames N           quit after N frames through the normal quit path
          --data-dir DIR       folder for the save file, settings and log
                               (default: $BRUSHLINE_DATA_DIR, else the per-user data folder)
          --seed N             seed of the random source, to replay a run
          --width W            window width in pixels, 64 to 8192 (default 540, else the
                               size the window had when it was last closed)
          --height H           window height in pixels, 64 to 8192 (default 960)
          --screenshot PATH    write a PNG of the last frame (window only; a failed write
                               makes the exit code 1)
          --autoplay           a bot plays level after level through the touch input,
                               as a player would (window or headless)
          --autoplay-mistakes  the bot makes a player's two mistakes once each: it brushes
                               the first head its paste does not suit, and it holds the
                               brush down through the first tongue it meets (that level
                               is lost); implies --autoplay
          --capture DIR        autoplay in the window and write a screenshot into DIR at
                               each key moment (level start, brushing, reactions, pickup,
                               tongue, fail, finisher, last tooth, level end, next level);
                               implies --autoplay, e.g. --capture shots
                               --autoplay-mistakes --frames 9000
          --record FILE        write the seed, the options and every input event with its
                               frame to FILE, so the run can be played again (a bug report
                               carries its own reproduction)
          --replay FILE        play a recorded run back, headless or in the window, to the
                               same save record and analytics events; it runs in a fresh
                               temporary data folder unless --data-dir is given, and refuses
                               a --seed other than the recorded one
          --scene NAME         start this scene instead of the first one: InitScene,
                               MainScene or Showcase
                               ("Showcase" shows every drawing feature of the window)
          --bench              run uncapped, 60 warm-up frames then 600 measured ones
                               (or --frames N), and print the frame time (median, 99th
                               percentile) and managed bytes allocated per frame at exit;
                               e.g. --bench --scene Showcase
          --dump-draws FILE    with --bench: write the measured frames' draw lists to FILE
                               (what bench/RenderFloor replays)
          --msaa N             anti-aliasing: 0 (off) or 4 (4x multisampling); by default
                               off on a software GL renderer, 4 on a graphics card
          --soak N             play N levels headless with the bot (implies --headless
                               --autoplay), printing levels played, live objects, behaviours,
                               routines, tweens, the managed heap and process memory at the
                               first level and at every tenth of the run; exit 1 on an error line
          --view V             what the camera's image passes show, for a developer:
                               outline (the cartoon outline), contrast, grayscale,
                               or plain (no pass); default: the shipped look
        """;

    /// <summary>Parses the arguments; on failure returns null and a message for the user.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // The spread makes a separate list, so the kept arguments include option names and values
        // exactly as typed, before any of them is interpreted.
        var options = new LaunchOptions { Arguments = [.. args] };
        error = null;
        // The helpers leave i on the value they consumed and i++ then steps to the next option.
        // With "--frames 90 --bench", i goes from 0 to 1 inside TryInt and to 2 here. A repeated
        // option simply overwrites its earlier value.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                // Help only sets a flag and parsing goes on, so a later unknown option still ends
                // in an error instead of the help text.
                case "--help" or "-h" or "-?":
                    options.Help = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--bench":
                    options.Bench = true;
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--autoplay-mistakes":
                    // The bot is created only when Autoplay is set; the mistakes flag alone would
                    // have no effect in a headless run.
                    options.Autoplay = true;
                    options.AutoplayMistakes = true;
                    break;
                case "--record":
                    if (!TryText(args, ref i, arg, out var record, out error))
                    {
                        return null;
                    }

                    options.RecordPath = record;
                    break;
                case "--replay":
                    if (!TryText(args, ref i, arg, out var replay, out error))
                    {
                        return null;
                    }

                    options.ReplayPath = replay;
                    break;
                case "--capture":
                    if (!TryText(args, ref i, arg, out var captureDir, out error))
                    {
                        return null;
                    }

                    // Setting Autoplay here also makes --capture clash with --replay in the checks
                    // after the loop.
                    options.Autoplay = true;
                    options.CaptureDir = captureDir;
                    break;
                case "--frames":
                    // The minimum is 1, so "--frames 0" is refused; a run without a limit is asked
                    // for by leaving the option out, which keeps Frames null.
                    if (!TryInt(args, ref i, arg, 1, int.MaxValue, out var frames, out error))
                    {
                        return null;
                    }

                    options.Frames = frames;
                    break;
                case "--soak":
                    if (!TryInt(args, ref i, arg, min: 1, out var soak, out error))
                    {
                        return null;
                    }

                    options.Soak = soak;
                    // Because soak turns Headless on, the later checks also refuse it together
                    // with --bench, --capture or --screenshot, with messages that name --headless.
                    options.Headless = true;
                    options.Autoplay = true;
                    break;
                case "--seed":
                    // The whole int range is allowed, negatives included: "--seed -5" works
                    // because TryText refuses only values that start with two dashes.
                    if (!TryInt(args, ref i, arg, int.MinValue, int.MaxValue, out var seed, out error))
                    {
                        return null;
                    }

                    options.Seed = seed;
                    break;
                case "--width":
                    if (!TryInt(args, ref i, arg, MinWindowSide, MaxWindowSide, out var width, out error))
                    {
                        return null;
                    }

                    options.Width = width;
                    // One side is enough to set this. "--width 800" alone therefore asks for 800
                    // by 960, the height coming from the default in LaunchOptions.
                    options.SizeGiven = true;
                    break;
                case "--height":
                    if (!TryInt(args, ref i, arg, MinWindowSide, MaxWindowSide, out var height, out error))
                    {
                        return null;
                    }

                    options.Height = height;
                    options.SizeGiven = true;
                    break;
                case "--data-dir":
                    if (!TryText(args, ref i, arg, out var dir, out error))
                    {
                        return null;
                    }

                    options.DataDir = dir;
                    break;
                case "--screenshot":
                    if (!TryText(args, ref i, arg, out var shot, out error))
                    {
                        return null;
                    }

                    options.ScreenshotPath = shot;
                    break;
                case "--msaa":
                    if (!TryInt(args, ref i, arg, 0, int.MaxValue, out var msaa, out error))
                    {
                        return null;
                    }

                    // A range cannot express "0 or 4", so TryInt only keeps out negatives and
                    // non-numbers, and a value such as 2 is caught here.
                    if (msaa is not (0 or 4))
                    {
                        error = $"--msaa takes 0 (off) or 4, not '{msaa}'.";
                        return null;
                    }

                    options.Msaa = msaa;
                    break;
                case "--dump-draws":
                    if (!TryText(args, ref i, arg, out var draws, out error))
                    {
                        return null;
                    }

                    options.DumpDrawsPath = draws;
                    break;
                case "--scene":
                    if (!TryText(args, ref i, arg, out var scene, out error))
                    {
                        return null;
                    }

                    // The comparison is exact and case-sensitive, unlike --view: "showcase" is
                    // refused where "Showcase" is accepted.
                    if (!KnownScenes.Contains(scene))
                    {
                        error = $"There is no scene named '{scene}'. The scenes are: {string.Join(", ", KnownScenes)}.";
                        return null;
                    }

                    options.Scene = scene;
                    break;
                case "--view":
                    if (!TryText(args, ref i, arg, out var view, out error))
                    {
                        return null;
                    }

                    if (!TryView(view, out var chosen))
                    {
                        error = $"--view needs outline, contrast, grayscale or plain, not '{view}'.";
                        return null;
                    }

                    options.View = chosen;
                    break;
                // Options match as whole strings, so "--seed=5" lands here, and so does a stray
                // value such as the "now" in "--headless now".
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }

        // From here on the checks look at the finished options, and the first clash found is the
        // one reported.
        if (options.DumpDrawsPath is not null && !options.Bench)
        {
            error = "--dump-draws records a frame of the bench; use it with --bench.";
            return null;
        }

        if (options.Bench && options.Headless)
        {
            error = "--bench measures the window; it cannot be combined with --headless.";
            return null;
        }

        if (options.CaptureDir is not null && options.Headless)
        {
            error = "--capture takes pictures of the window; it cannot be combined with --headless.";
            return null;
        }

        // Autoplay is also true after --autoplay-mistakes, --capture and --soak, so this one test
        // covers those as well. Options such as --frames and --view stay allowed with a replay.
        if (options.ReplayPath is not null && (options.Autoplay || options.RecordPath is not null || options.Soak is not null || options.Bench))
        {
            error = "--replay plays the recorded input back; it cannot be combined with --autoplay, --record, --soak or --bench.";
            return null;
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window: a headless run draws nothing.";
            return null;
        }

        // The error is null at this point: each failure has already returned, and a helper that
        // succeeds resets it to null.
        return options;
    }

    /// <summary>
    /// Shipped doubles as the mark for "not recognised", so "--view shipped" is refused and the
    /// default look is had by omitting the option. A new view needs an arm here, plus its name in
    /// Parse's message and the help text. Case is ignored.
    /// </summary>
    private static bool TryView(string text, out CameraView view)
    {
        view = text.ToLowerInvariant() switch
        {
            "outline" => CameraView.Outline,
            "contrast" => CameraView.Contrast,
            "grayscale" or "greyscale" => CameraView.Grayscale,
            "plain" => CameraView.Plain,
            _ => CameraView.Shipped,
        };
        return view != CameraView.Shipped;
    }

    /// <summary>
    /// Takes the argument after the option as its value. The index moves only on success, and the
    /// caller must pass its own loop index or the value would be read again as an option.
    /// </summary>
    private static bool TryText(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        // A following option counts as a missing value: "--record --headless" reports that
        // --record needs a value instead of recording to a file called "--headless". A single
        // leading dash passes, which negative numbers need.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = string.Empty;
            error = $"{name} needs a value.";
            return false;
        }

        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>
    /// Passing int.MaxValue as the upper limit also selects the "at least" wording of the error
    /// message.
    /// </summary>
    private static bool TryInt(IReadOnlyList<string> args, ref int i, string name, int min, out int value, out string? error) =>
        TryInt(args, ref i, name, min, int.MaxValue, out value, out error);

    /// <summary>
    /// Reads the value through TryText, then checks number and range. After a failed range check
    /// the index has already moved and value may hold the refused number, so callers must stop on
    /// false, as Parse does.
    /// </summary>
    private static bool TryInt(IReadOnlyList<string> args, ref int i, string name, int min, int max, out int value, out string? error)
    {
        value = 0;
        if (!TryText(args, ref i, name, out var text, out error))
        {
            return false;
        }

        // The invariant culture makes parsing independent of the user's regional settings. A sign
        // and surrounding spaces are accepted, decimals and group separators are not. A number too
        // big for int, such as 3000000000, fails to parse and gets the same message as text.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            // The limits choose the wording, most specific arm first, since the seed's full range
            // would also fit the second. "--seed abc" mentions no limits, "--frames 0" says at
            // least 1, and "--width 50" says from 64 to 8192.
            error = (min, max) switch
            {
                (int.MinValue, int.MaxValue) => $"{name} needs a whole number, not '{text}'.",
                (_, int.MaxValue) => $"{name} needs a whole number of at least {min}, not '{text}'.",
                _ => $"{name} needs a whole number from {min} to {max}, not '{text}'.",
            };
            return false;
        }

        return true;
    }
}
