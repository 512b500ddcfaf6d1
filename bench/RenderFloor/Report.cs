/*
 * Runs the game, the floor and optionally an older build as child processes, reads their figures
 * out of the text they print, and writes a comparison to the console. ReportOptions.Parse turns
 * the command line into settings, and Report.Run then loops over rounds and scenarios, collecting
 * one Round per scenario and round. Bench and Headless both start children through RunProcess;
 * Bench parses the output with the regular expressions at the end, while Headless uses only the
 * elapsed time. A figure that was not printed stays NaN, and the median helper M leaves it out, so
 * Print can form ratios without checking each value.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace RenderFloor;

/// <summary>
/// Settings of one report run. Parse assigns each property, so the defaults here apply only to an
/// object built some other way, and a changed default has to be changed in Parse as well.
/// </summary>
internal sealed class ReportOptions
{
    public required string Game { get; init; }

    public string? Before { get; init; }

    public int Rounds { get; init; } = 5;

    public int Frames { get; init; } = 600;

    public int AutoplayFrames { get; init; } = 3000;

    public int HeadlessFrames { get; init; } = 7200;

    public string Out { get; init; } = Path.Combine(Path.GetTempPath(), "render-floor");

    /// <summary>
    /// Reads strict pairs of option and value; a repeated option keeps its last value, and only
    /// --game is required.
    /// </summary>
    public static ReportOptions Parse(string[] args)
    {
        string? game = null, before = null, output = null;
        int rounds = 5, frames = 600, autoplay = 3000, headless = 7200;
        for (var i = 0; i < args.Length; i++)
        {
            // The value is fetched before the name is looked at, so a last argument without a
            // value is reported as needing one even when the option is unknown.
            var value = i + 1 < args.Length ? args[i + 1] : throw new FormatException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--game": game = value; break;
                case "--before": before = value; break;
                case "--out": output = value; break;
                case "--rounds": rounds = Int(value); break;
                case "--frames": frames = Int(value); break;
                case "--autoplay-frames": autoplay = Int(value); break;
                case "--headless-frames": headless = Int(value); break;
                default: throw new FormatException($"Unknown option '{args[i]}'");
            }

            // Steps over the value just used, so that the loop lands on the next option name.
            i++;
        }

        // Rounds is raised to at least 1, so --rounds 0 still measures once; the frame counts are
        // passed on as given.
        return new ReportOptions
        {
            Game = game ?? throw new FormatException("--report needs --game EXE"),
            Before = before,
            Rounds = Math.Max(1, rounds),
            Frames = frames,
            AutoplayFrames = autoplay,
            HeadlessFrames = headless,
            Out = output ?? Path.Combine(Path.GetTempPath(), "render-floor"),
        };
    }

    private static int Int(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}

/// <summary>
/// The comparison in one run: per round and per scenario the game, then the floor on that very
/// run's draw lists, then the older build; ratios are taken round by round, so a machine that
/// speeds up or slows down during the call moves both sides of each ratio.
/// </summary>
internal static partial class Report
{
    /// <summary>
    /// The runs go one after another, never side by side, so they do not compete for the machine.
    /// Results are kept by scenario name and printed after the last round; the return value is 0
    /// whatever the ratios are.
    /// </summary>
    public static int Run(ReportOptions options)
    {
        Directory.CreateDirectory(options.Out);
        // The floor is this same program, started again with a draw list as its only argument,
        // which Main sends to the replay.
        var floor = Environment.ProcessPath ?? throw new InvalidOperationException("no path to this program");
        // The same arguments and seed go to the game and to the older build, so both are asked for
        // the same run.
        var scenarios = new (string Name, string[] Args)[]
        {
            ("main scene", ["--bench", "--seed", "1", "--frames", options.Frames.ToString(CultureInfo.InvariantCulture)]),
            ("autoplay", ["--bench", "--autoplay", "--seed", "1", "--frames", options.AutoplayFrames.ToString(CultureInfo.InvariantCulture)]),
        };
        var results = new Dictionary<string, List<Round>>();
        for (var round = 0; round < options.Rounds; round++)
        {
            foreach (var (name, args) in scenarios)
            {
                // Scenario and round make the name unique: "main scene" in round 0 gives
                // draws-main-scene-0.txt.
                var draws = Path.Combine(options.Out, $"draws-{name.Replace(' ', '-')}-{round}.txt");
                var game = Bench(options.Game, [.. args, "--dump-draws", draws, "--data-dir", Fresh(options, "game")]);
                // Has to follow the game's run, which writes the file that is replayed here.
                var floorRun = Bench(floor, [draws]);
                var before = options.Before is null ? null : Bench(options.Before, [.. args, "--data-dir", Fresh(options, "before")]);
                // Both files go only after the floor has exited, since it reads them. File.Delete
                // does nothing when the file does not exist.
                File.Delete(draws);
                File.Delete(draws + ".meshes");
                var entry = new Round(game, floorRun, before);
                (results.TryGetValue(name, out var list) ? list : results[name] = []).Add(entry);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round + 1} {name}: game {game.Median:0.00}/{game.P99:0.00} ms, floor {floorRun.Median:0.00}/{floorRun.P99:0.00} ms{(before is null ? string.Empty : $", before {before.Median:0.00}/{before.P99:0.00} ms")}"));
            }

            // Headless speeds travel in the same Round and Figures types as the frame times:
            // Median then holds a multiple of real time instead of milliseconds, and the floor's
            // figures stay NaN. Item1 of the older build's pair is the whole process, Item2 is
            // play alone.
            var headless = Headless(options.Game, options, "game");
            var headlessBefore = options.Before is null ? ((double, double)?)null : Headless(options.Before, options, "before");
            (results.TryGetValue("headless", out var h) ? h : results["headless"] = []).Add(new Round(new Figures { Median = headless.Whole }, new Figures(), headlessBefore is { } b ? new Figures { Median = b.Item1 } : null));
            (results.TryGetValue("headless play", out var p) ? p : results["headless play"] = []).Add(new Round(new Figures { Median = headless.Play }, new Figures(), headlessBefore is { } bp ? new Figures { Median = bp.Item2 } : null));
        }

        Print(results, options);
        return 0;
    }

    /// <summary>
    /// Each number is a median over the rounds, taken by M. A ratio is formed inside each round
    /// first and its median taken afterwards, which is not the ratio of the medians: games of 2, 4
    /// and 9 ms over floors of 1, 4 and 3 ms give ratios 2, 1 and 3, so 2.00, where the medians
    /// alone would give 4 / 3 = 1.33.
    /// </summary>
    private static void Print(Dictionary<string, List<Round>> results, ReportOptions options)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine(string.Create(c, $"Report: {options.Rounds} rounds, each: game, floor (its own draw lists), before; medians of the rounds, ratios taken round by round"));
        foreach (var (name, rounds) in results)
        {
            // The prefix catches both headless rows, whose Median is a speed and must not reach
            // the millisecond lines below.
            if (name.StartsWith("headless", StringComparison.Ordinal))
            {
                var speed = M(rounds.Select(r => r.Game.Median));
                var text = name == "headless"
                    ? string.Create(c, $"{name}: {options.HeadlessFrames} autoplay frames (1/60 s each), whole process, at {speed:0}x real time")
                    : string.Create(c, $"{name}: the frames from {options.HeadlessFrames} to {2 * options.HeadlessFrames} (a run twice as long, less the first), start-up left out, at {speed:0}x real time");
                // Looking at the first round is enough, because the older build is either run in
                // all rounds or in none.
                if (rounds[0].Before is not null)
                {
                    // These are speeds, so a ratio above 1 means the game got faster; in the frame
                    // time lines below, above 1 means slower.
                    text += string.Create(c, $"; before {M(rounds.Select(r => r.Before!.Median)):0}x; after/before {M(rounds.Select(r => r.Game.Median / r.Before!.Median)):0.00}");
                }

                Console.WriteLine(text);
                continue;
            }

            var g = rounds.Select(r => r.Game).ToList();
            Console.WriteLine(string.Create(c, $"{name}: game median {M(g.Select(x => x.Median)):0.00} ms, p99 {M(g.Select(x => x.P99)):0.00} ms, p99/median {M(g.Select(x => x.P99 / x.Median)):0.00}; floor median {M(rounds.Select(r => r.Floor.Median)):0.00} ms, p99 {M(rounds.Select(r => r.Floor.P99)):0.00} ms"));
            Console.WriteLine(string.Create(c, $"{name}: game/floor median {M(rounds.Select(r => r.Game.Median / r.Floor.Median)):0.00}, p99 {M(rounds.Select(r => r.Game.P99 / r.Floor.P99)):0.00}"));
            if (rounds[0].Before is not null)
            {
                Console.WriteLine(string.Create(c, $"{name}: before median {M(rounds.Select(r => r.Before!.Median)):0.00} ms, p99 {M(rounds.Select(r => r.Before!.P99)):0.00} ms; game/before median {M(rounds.Select(r => r.Game.Median / r.Before!.Median)):0.00}, p99 {M(rounds.Select(r => r.Game.P99 / r.Before!.P99)):0.00}"));
            }

            Console.WriteLine(string.Create(c, $"{name}: allocation per frame median {M(g.Select(x => x.AllocMedian)):0} B, mean {M(g.Select(x => x.AllocMean)):0.0} B; gen-2 collections {M(g.Select(x => x.Gen2)):0}"));
            Console.WriteLine(string.Create(c, $"{name}: start-up first frame {M(g.Select(x => x.FirstFrame)):0} ms, first gameplay frame {M(g.Select(x => x.FirstGameplay)):0} ms; floor's first frame {M(rounds.Select(r => r.Floor.FirstFrame)):0} ms; first gameplay/floor {M(rounds.Select(r => r.Game.FirstGameplay / r.Floor.FirstFrame)):0.00}"));
            // LevelChanges is 0 when the run printed no such line, so a scenario without level
            // changes gets no row.
            if (g.Any(x => x.LevelChanges > 0))
            {
                Console.WriteLine(string.Create(c, $"{name}: level changes {M(g.Select(x => (double)x.LevelChanges)):0} a run; worst frame at a change {M(g.Select(x => x.WorstChange)):0.00} ms, {M(g.Select(x => x.WorstChange / x.Median)):0.00}x the median (worst round {g.Max(x => x.WorstChange / x.Median):0.00}x)"));
            }

            // Frames under a full-screen picture (an ad, the splash) skip the 3D scene: when there
            // are many, the medians above are theirs, so the scene's frames get their own line.
            if (g.Any(x => double.IsFinite(x.SceneShare)))
            {
                // SceneShare is finite only for runs that printed a scene line, so rounds without
                // one are left out of the scene medians.
                var scene = g.Where(x => double.IsFinite(x.SceneShare)).ToList();
                // Can be empty when no scene round changed level; the Count check in the line
                // below then also keeps Max from throwing on an empty list.
                var change = scene.Where(x => x.LevelChanges > 0).Select(x => x.WorstChange / x.SceneMedian).ToList();
                Console.WriteLine(string.Create(c, $"{name}: frames that drew the 3D scene {100 * M(scene.Select(x => x.SceneShare)):0}%: median {M(scene.Select(x => x.SceneMedian)):0.00} ms, p99 {M(scene.Select(x => x.SceneP99)):0.00} ms, p99/median {M(scene.Select(x => x.SceneP99 / x.SceneMedian)):0.00}{(change.Count > 0 ? string.Create(c, $"; worst frame at a change {M(change):0.00}x their median (worst round {change.Max():0.00}x)") : string.Empty)}"));

                // The floor replays the same frames, so it knows which of them drew the scene too.
                var floorPaired = rounds.Where(r => double.IsFinite(r.Game.SceneShare) && double.IsFinite(r.Floor.SceneShare)).ToList();
                // Only rounds where both sides reported scene frames are paired, so the two
                // medians cover the same kind of frame.
                if (floorPaired.Count > 0)
                {
                    Console.WriteLine(string.Create(c, $"{name}: frames that drew the 3D scene, floor median {M(floorPaired.Select(r => r.Floor.SceneMedian)):0.00} ms, p99 {M(floorPaired.Select(r => r.Floor.SceneP99)):0.00} ms; game/floor median {M(floorPaired.Select(r => r.Game.SceneMedian / r.Floor.SceneMedian)):0.00}, p99 {M(floorPaired.Select(r => r.Game.SceneP99 / r.Floor.SceneP99)):0.00}"));
                }

                // An older build may draw the scene in every frame: its scene frames are all its frames.
                var paired = rounds.Where(r => double.IsFinite(r.Game.SceneShare) && r.Before is not null).ToList();
                if (paired.Count > 0)
                {
                    // Takes the scene figure when the run reported one and the figure over all its
                    // frames otherwise; p99 selects the 99th percentile instead of the median.
                    static double SceneOr(Figures f, bool p99) => double.IsFinite(f.SceneShare) ? (p99 ? f.SceneP99 : f.SceneMedian) : (p99 ? f.P99 : f.Median);
                    Console.WriteLine(string.Create(c, $"{name}: frames that drew the 3D scene, game/before median {M(paired.Select(r => r.Game.SceneMedian / SceneOr(r.Before!, false))):0.00}, p99 {M(paired.Select(r => r.Game.SceneP99 / SceneOr(r.Before!, true))):0.00}"));
                }
            }
        }
    }

    /// <summary>
    /// Median of the finite values, NaN when there are none. Dropping NaN and infinity lets a round
    /// with a missing figure, or a ratio over zero, fall out of the row instead of spoiling it: 4,
    /// NaN and 2 become 2 and 4, giving 3. An even count averages the two middle values.
    /// </summary>
    private static double M(IEnumerable<double> values)
    {
        var sorted = values.Where(double.IsFinite).Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;
    }

    /// <summary>
    /// A new GUID for each call gives each run a data directory of its own, so nothing saved by one
    /// run is there for the next. It only builds the path and creates nothing.
    /// </summary>
    private static string Fresh(ReportOptions options, string who) => Path.Combine(options.Out, $"data-{who}-{Guid.NewGuid():N}");

    /// <summary>
    /// Runs one child and picks its figures out of standard output. Game, floor and older build go
    /// through the same patterns, so each must print a line in the same wording for it to count.
    /// Each pattern is optional, and what does not match keeps its default.
    /// </summary>
    private static Figures Bench(string exe, string[] args)
    {
        var output = RunProcess(exe, args, out _);
        var figures = new Figures();
        if (FrameTimes().Match(output) is { Success: true } times)
        {
            figures.Median = D(times.Groups[1].Value);
            figures.P99 = D(times.Groups[2].Value);
        }
        else
        {
            // A run without frame times is reported with its full output, but the comparison goes
            // on; its NaN figures are skipped by M.
            Console.Error.WriteLine($"No frame times from {exe} {string.Join(' ', args)}:\n{output}");
        }

        if (Allocation().Match(output) is { Success: true } alloc)
        {
            figures.AllocMedian = D(alloc.Groups[1].Value);
            figures.AllocMean = D(alloc.Groups[2].Value);
        }

        if (Gen2().Match(output) is { Success: true } gen2)
        {
            figures.Gen2 = D(gen2.Groups[1].Value);
        }

        if (StartUp().Match(output) is { Success: true } start)
        {
            figures.FirstFrame = D(start.Groups[1].Value);
            // The gameplay part of the line is optional, and without it the time stays NaN rather
            // than 0, which would pull the median down.
            figures.FirstGameplay = start.Groups[2].Success && start.Groups[2].Value.Length > 0 ? D(start.Groups[2].Value) : double.NaN;
        }

        if (Changes().Match(output) is { Success: true } changes)
        {
            figures.LevelChanges = int.Parse(changes.Groups[1].Value, CultureInfo.InvariantCulture);
            figures.WorstChange = D(changes.Groups[2].Value);
        }

        if (SceneFrames().Match(output) is { Success: true } scene)
        {
            // "450 of 600 frames" gives 0.75, printed as 75%.
            figures.SceneShare = D(scene.Groups[1].Value) / D(scene.Groups[2].Value);
            figures.SceneMedian = D(scene.Groups[3].Value);
            figures.SceneP99 = D(scene.Groups[4].Value);
        }

        return figures;
    }

    /// <summary>
    /// Game time per second of real time, headless: of the whole process (start-up included), and of
    /// play alone, from a second run twice as long (its extra frames over its extra seconds).
    /// </summary>
    private static (double Whole, double Play) Headless(string exe, ReportOptions options, string who)
    {
        // With 7200 frames at 1/60 s, a run is 120 s of game time. If it takes 3 s the whole speed
        // is 40x; if the run of 14400 frames takes 5 s, the extra 120 s cost 2 s, so play is 60x.
        // Start-up is in both times and cancels in the subtraction.
        var frames = options.HeadlessFrames;
        RunProcess(exe, ["--headless", "--autoplay", "--seed", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", Fresh(options, who)], out var seconds);
        RunProcess(exe, ["--headless", "--autoplay", "--seed", "1", "--frames", (2 * frames).ToString(CultureInfo.InvariantCulture), "--data-dir", Fresh(options, who)], out var twice);
        // Noise can make the longer run no slower on a very short count; the speed would then be
        // negative or infinite, so it becomes NaN.
        var play = twice > seconds ? frames / 60.0 / (twice - seconds) : double.NaN;
        return (frames / 60.0 / seconds, play);
    }

    /// <summary>
    /// Runs a child to its end and returns its standard output; seconds is wall time from just
    /// before the start until after the exit, so process launch is included.
    /// </summary>
    private static string RunProcess(string exe, string[] args, out double seconds)
    {
        // Redirecting the streams requires UseShellExecute to be false.
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            // ArgumentList does the quoting, so a path with spaces stays one argument.
            start.ArgumentList.Add(arg);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {exe}");
        // Standard error is drained in the background while standard output is read. Without that,
        // a child that filled the error pipe would block, and the read below would wait for it
        // forever.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        seconds = clock.Elapsed.TotalSeconds;
        // Waits for the error reader to finish before the process is disposed; the text itself is
        // dropped.
        _ = errors.Result;
        return output;
    }

    /// <summary>
    /// Invariant culture, so that "1.25" reads the same on a machine that uses a decimal comma.
    /// </summary>
    private static double D(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// The patterns from here on are tied to the exact wording of the bench output, and Bench reads
    /// their groups by number. A change of wording leaves figures at NaN without an error, except
    /// for the frame times, which are reported.
    /// </summary>
    [GeneratedRegex(@"frame time median ([0-9.]+) ms, 99th percentile ([0-9.]+) ms")]
    private static partial Regex FrameTimes();

    [GeneratedRegex(@"allocated per frame median ([0-9.]+), 99th percentile [0-9.]+, mean ([0-9.]+)")]
    private static partial Regex Allocation();

    [GeneratedRegex(@"gen-2 ([0-9]+)")]
    private static partial Regex Gen2();

    /// <summary>
    /// The outer group of the optional part does not capture, so the gameplay time is group 2.
    /// </summary>
    [GeneratedRegex(@"start-up first frame ([0-9]+) ms(?:, first gameplay frame ([0-9]+) ms)?")]
    private static partial Regex StartUp();

    [GeneratedRegex(@"([0-9]+) level changes, worst frame at a change ([0-9.]+) ms")]
    private static partial Regex Changes();

    [GeneratedRegex(@"([0-9]+) of ([0-9]+) frames drew the 3D scene: median ([0-9.]+) ms, 99th percentile ([0-9.]+) ms")]
    private static partial Regex SceneFrames();

    /// <summary>
    /// One round of one scenario; Before is null when no older build was given.
    /// </summary>
    private sealed record Round(Figures Game, Figures Floor, Figures? Before);

    /// <summary>
    /// Figures of one run, filled in by Bench as lines are found. NaN stands for "not reported",
    /// which M can tell from a measured 0.
    /// </summary>
    private sealed class Figures
    {
        public double Median { get; set; } = double.NaN;

        public double P99 { get; set; } = double.NaN;

        public double AllocMedian { get; set; } = double.NaN;

        public double AllocMean { get; set; } = double.NaN;

        public double Gen2 { get; set; } = double.NaN;

        public double FirstFrame { get; set; } = double.NaN;

        public double FirstGameplay { get; set; } = double.NaN;

        /// <summary>
        /// An int has no NaN, so 0 covers both no changes and no such line; WorstChange stays NaN
        /// in the second case.
        /// </summary>
        public int LevelChanges { get; set; }

        public double WorstChange { get; set; } = double.NaN;

        /// <summary>The share of frames that drew the 3D scene (NaN: all of them).</summary>
        public double SceneShare { get; set; } = double.NaN;

        public double SceneMedian { get; set; } = double.NaN;

        public double SceneP99 { get; set; } = double.NaN;
    }
}
