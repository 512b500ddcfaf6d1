using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Brushline.Showcase;
using Ombrel.Content;

namespace Brushline;

/// <summary>
/// The one parser of the executable's options, on System.CommandLine: each option is declared once
/// in <see cref="Entries"/> with its help line and what it sets in <see cref="LaunchOptions"/>, and
/// <c>--help</c> prints the help System.CommandLine writes from those declarations. Rules between
/// options live in <see cref="CheckCombinations"/>. The README's option table is checked against
/// <see cref="Options"/> by a test.
/// </summary>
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

    private const string Description = "Brushline — brush the heads, dodge the tongues, rinse the teeth.";

    /// <summary>The help is wrapped to this many columns whatever the terminal, so it reads the same everywhere.</summary>
    private const int HelpWidth = 100;

    private static readonly HelpOption Help = new() { Description = "show this text and exit" };

    /// <summary>Every option but --help, in the order the help lists them.</summary>
    private static readonly OptionEntry[] Entries =
    [
        Flag("--version", "print the game's version and exit", o => o.Version = true),
        Flag("--headless", "run without a window (fixed 1/60 s frames, no drawing)", o => o.Headless = true),
        Number("--frames", "N", "quit after N frames through the normal quit path", 1, int.MaxValue, (o, n) => o.Frames = n),
        Text("--data-dir", "DIR", "folder for the save file, settings and log (default: $BRUSHLINE_DATA_DIR, else the per-user data folder)", (o, dir) => o.DataDir = dir),
        Number("--seed", "N", "seed of the random source, to replay a run", int.MinValue, int.MaxValue, (o, n) => o.Seed = n),
        Number("--width", "W", $"window width in pixels, {MinWindowSide} to {MaxWindowSide} (default 540, else the size the window had when it was last closed)", MinWindowSide, MaxWindowSide, (o, n) =>
        {
            o.Width = n;
            o.SizeGiven = true;
        }),
        Number("--height", "H", $"window height in pixels, {MinWindowSide} to {MaxWindowSide} (default 960)", MinWindowSide, MaxWindowSide, (o, n) =>
        {
            o.Height = n;
            o.SizeGiven = true;
        }),
        Text("--screenshot", "PATH", "write a PNG of the last frame (window only; a failed write makes the exit code 1)", (o, path) => o.ScreenshotPath = path),
        Flag("--autoplay", "a bot plays level after level through the touch input, as a player would (window or headless)", o => o.Autoplay = true),
        Flag("--autoplay-mistakes", "the bot makes a player's two mistakes once each: it brushes the first head its paste does not suit, and it holds the brush down through the first tongue it meets (that level is lost); implies --autoplay", o =>
        {
            o.Autoplay = true;
            o.AutoplayMistakes = true;
        }),
        Text("--skill", "NAME", "the bot plays as a simulated player: novice, casual or expert, with human reaction delays, heads let go by, lapses at tongues and aiming error (the balance lab's profiles); implies --autoplay", (o, name) =>
        {
            o.Autoplay = true;
            o.Skill = name;
        }, static name => Autoplay.SkillProfile.Find(name) is null ? $"--skill takes novice, casual or expert, not '{name}'." : null),
        Text("--capture", "DIR", "autoplay in the window and write a screenshot into DIR at each key moment (level start, brushing, reactions, pickup, tongue, fail, finisher, last tooth, level end, next level); implies --autoplay, e.g. --capture shots --autoplay-mistakes --frames 9000", (o, dir) =>
        {
            o.Autoplay = true;
            o.CaptureDir = dir;
        }),
        Text("--audio-render", "FILE", "write what the mixer plays during the run to FILE (a WAV, 44.1 kHz stereo) instead of the sound card, and print each mixer group's level (RMS and peak, per part of the run: menu, track, finisher) and the output's peak at exit; works without a sound card, e.g. --headless --autoplay --frames 7200 --audio-render run.wav", (o, file) => o.AudioRenderPath = file),
        Text("--record", "FILE", "write the seed, the options and every input event with its frame to FILE, so the run can be played again (a bug report carries its own reproduction)", (o, file) => o.RecordPath = file),
        Text("--replay", "FILE", "play a recorded run back, headless or in the window, to the same save record and analytics events; it runs in a fresh temporary data folder unless --data-dir is given, and refuses a --seed other than the recorded one", (o, file) => o.ReplayPath = file),
        Text("--scene", "NAME", "start this scene instead of the first one: InitScene, MainScene or Showcase (\"Showcase\" shows every drawing feature of the window)", (o, scene) => o.Scene = scene, scene =>
            KnownScenes.Contains(scene) ? null : $"There is no scene named '{scene}'. The scenes are: {string.Join(", ", KnownScenes)}."),
        Flag("--bench", "run uncapped, 60 warm-up frames then 600 measured ones (or --frames N), and print the frame time (median, 99th percentile) and managed bytes allocated per frame at exit; e.g. --bench --scene Showcase", o => o.Bench = true),
        Text("--dump-draws", "FILE", "with --bench: write the measured frames' draw lists to FILE (what bench/RenderFloor replays)", (o, file) => o.DumpDrawsPath = file),
        Number("--msaa", "N", "multisampling: 0 (off: no anti-aliasing at all) or 4 (4x); by default as --aa says", 0, int.MaxValue, (o, n) => o.Msaa = n, n =>
            n is 0 or 4 ? null : $"--msaa takes 0 (off) or 4, not '{n}'."),
        Text("--aa", "MODE", "anti-aliasing: off, post (edge smoothing of the 3D picture after it is drawn; the UI is not touched) or msaa (4x multisampling); by default the choice made in the settings, else post on a software GL renderer (where 4x multisampling about doubles a frame) and msaa on a graphics card", (o, mode) =>
        {
            o.Msaa = mode == "msaa" ? 4 : 0;
            o.EdgeSmoothing = mode == "post";
        }, static mode => mode is "off" or "post" or "msaa" ? null : $"--aa takes off, post or msaa, not '{mode}'."),
        Number("--soak", "N", "play N levels headless with the bot (implies --headless --autoplay), printing levels played, live objects, behaviours, routines, tweens, the managed heap and process memory at the first level and at every tenth of the run; exit 1 on an error line", 1, int.MaxValue, (o, n) =>
        {
            o.Soak = n;
            o.Headless = true;
            o.Autoplay = true;
        }),
        Text("--view", "V", "what the camera's image passes show, for a developer: outline (the cartoon outline), contrast, grayscale, or plain (no pass); default: the shipped look", (o, view) => o.View = ParseView(view), view =>
            ParseView(view) == CameraView.Shipped ? $"--view needs outline, contrast, grayscale or plain, not '{view}'." : null),
    ];

    private static readonly RootCommand Root = BuildRoot();

    /// <summary>The options as the parser knows them, --help first (the README's table is checked against these).</summary>
    public static IReadOnlyList<Option> Options => [.. Root.Options];

    /// <summary>The help text: what System.CommandLine writes for <c>--help</c>.</summary>
    public static string Usage
    {
        get
        {
            using var output = new StringWriter(CultureInfo.InvariantCulture);
            Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });
            return output.ToString().TrimEnd();
        }
    }

    /// <summary>Parses the arguments; on failure returns null and a message for the user.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // No response files: an argument starting with @ is an unknown option, as it always was.
        var result = Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.UnmatchedTokens.Count > 0)
        {
            error = $"Unknown option '{result.UnmatchedTokens[0]}'.";
            return null;
        }

        // The parser takes a leading "[name]" for a directive even with none declared.
        if (result.Tokens.FirstOrDefault(token => token.Type == TokenType.Directive) is { } directive)
        {
            error = $"Unknown option '{directive.Value}'.";
            return null;
        }

        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return null;
        }

        var options = new LaunchOptions { Arguments = [.. args], Help = Given(result, Help) };
        foreach (var entry in Entries)
        {
            if (Given(result, entry.Option))
            {
                entry.Apply(result, options);
            }
        }

        error = CheckCombinations(options);
        return error is null ? options : null;
    }

    /// <summary>True when the option is on the command line (an option with a default has an implicit result too).</summary>
    private static bool Given(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>The rules between options; null when the options go together.</summary>
    private static string? CheckCombinations(LaunchOptions options)
    {
        if (options.DumpDrawsPath is not null && !options.Bench)
        {
            return "--dump-draws records a frame of the bench; use it with --bench.";
        }

        if (options.Bench && options.Headless)
        {
            return "--bench measures the window; it cannot be combined with --headless.";
        }

        if (options.CaptureDir is not null && options.Headless)
        {
            return "--capture takes pictures of the window; it cannot be combined with --headless.";
        }

        if (options.Skill is not null && options.AutoplayMistakes)
        {
            return "--skill plays with a simulated player's own mistakes; it cannot be combined with --autoplay-mistakes.";
        }

        if (options.ReplayPath is not null && (options.Autoplay || options.RecordPath is not null || options.Soak is not null || options.Bench))
        {
            return "--replay plays the recorded input back; it cannot be combined with --autoplay, --record, --soak or --bench.";
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            return "--screenshot needs the window: a headless run draws nothing.";
        }

        return null;
    }

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand(Description);

        // Only what is declared here: no built-in --version, no [directives].
        root.Options.Clear();
        root.Directives.Clear();
        if (Help.Action is HelpAction help)
        {
            help.MaxWidth = HelpWidth;
        }

        root.Options.Add(Help);
        foreach (var entry in Entries)
        {
            root.Options.Add(entry.Option);
        }

        return root;
    }

    /// <summary>An option that takes no value.</summary>
    private static OptionEntry Flag(string name, string description, Action<LaunchOptions> apply) =>
        new(new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero }, (_, o) => apply(o));

    /// <summary>
    /// An option with a value; given twice, the last one counts. <paramref name="check"/> refuses a
    /// value with a message, or returns null to take it.
    /// </summary>
    private static OptionEntry Text(string name, string valueName, string description, Action<LaunchOptions, string> apply, Func<string, string?>? check = null)
    {
        var option = new Option<string>(name)
        {
            Description = description,
            HelpName = valueName,
            Arity = ArgumentArity.ZeroOrMore,
            CustomParser = result =>
            {
                if (!TryValue(result, name, out var value))
                {
                    return string.Empty;
                }

                if (check?.Invoke(value) is { } refused)
                {
                    result.AddError(refused);
                }

                return value;
            },
        };
        return new(option, (result, o) => apply(o, result.GetValue(option)!));
    }

    /// <summary>An option with a whole number from <paramref name="min"/> to <paramref name="max"/>; given twice, the last one counts.</summary>
    private static OptionEntry Number(string name, string valueName, string description, int min, int max, Action<LaunchOptions, int> apply, Func<int, string?>? check = null)
    {
        var option = new Option<int>(name)
        {
            Description = description,
            HelpName = valueName,
            Arity = ArgumentArity.ZeroOrMore,
            CustomParser = result =>
            {
                if (!TryValue(result, name, out var text))
                {
                    return 0;
                }

                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
                {
                    result.AddError((min, max) switch
                    {
                        (int.MinValue, int.MaxValue) => $"{name} needs a whole number, not '{text}'.",
                        (_, int.MaxValue) => $"{name} needs a whole number of at least {min}, not '{text}'.",
                        _ => $"{name} needs a whole number from {min} to {max}, not '{text}'.",
                    });
                    return 0;
                }

                if (check?.Invoke(value) is { } refused)
                {
                    result.AddError(refused);
                }

                return value;
            },
        };
        return new(option, (result, o) => apply(o, result.GetValue(option)));
    }

    /// <summary>
    /// The value of the option's last use. Every use needs one, and a value that looks like an option
    /// ("--frames --headless") is taken for a forgotten value.
    /// </summary>
    private static bool TryValue(ArgumentResult result, string name, out string value)
    {
        var uses = result.Parent is OptionResult option ? option.IdentifierTokenCount : 1;
        value = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
        if (result.Tokens.Count < uses || result.Tokens.Any(token => token.Value.StartsWith("--", StringComparison.Ordinal)))
        {
            result.AddError($"{name} needs a value.");
            return false;
        }

        return true;
    }

    private static CameraView ParseView(string text) => text.ToLowerInvariant() switch
    {
        "outline" => CameraView.Outline,
        "contrast" => CameraView.Contrast,
        "grayscale" or "greyscale" => CameraView.Grayscale,
        "plain" => CameraView.Plain,
        _ => CameraView.Shipped,
    };

    /// <summary>One declared option and what it sets when given.</summary>
    private sealed record OptionEntry(Option Option, Action<ParseResult, LaunchOptions> Apply);
}
