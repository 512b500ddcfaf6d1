/*
 * Runs in one of two roles: as a worker process for a single job, or as the coordinator that
 * shares out the attempts and reports on them. The coordinator parses its options, and LabMain.Run
 * builds the jobs, runs them in workers and condenses the results into rows. The level tables, the
 * charts and the printed summary draw on those same rows, while attempts.csv is written from the
 * results themselves. A LabException ends the process with one line on standard error and exit
 * code 2.
 */
using System.Diagnostics;
using System.Globalization;
using BalanceLab;

// The balance lab: simulated players of three skills play every level many times, headless and in
// parallel; the table and the charts say how hard each level is.
try
{
    // The worker call is recognised before any option parsing, and only with exactly two
    // arguments; anything else goes to LabOptions.Parse.
    if (args.Length == 2 && args[0] == LabRun.WorkerFlag)
    {
        return LabRun.Worker(args[1]);
    }

    var options = LabOptions.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(LabOptions.Usage);
        return 0;
    }

    return LabMain.Run(options);
}
catch (LabException e)
{
    Console.Error.WriteLine($"BalanceLab: {e.Message}");
    return 2;
}

internal static class LabMain
{
    public static int Run(LabOptions options)
    {
        var shipped = LabRun.ShippedLevels();
        var jobs = LabRun.Jobs(options, shipped);
        var total = jobs.Sum(static j => j.Count);

        // The players' events are read first: a source that cannot be read is told before the run, not after it.
        var observed = options.Observed is { } source ? ObservedEvents.PassRates(ObservedEvents.Fetch(source), shipped.Count) : null;
        // This does nothing when the directory exists, and the writes below replace files of the
        // same name.
        Directory.CreateDirectory(options.OutDir);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Balance lab: {total} attempts in {jobs.Count} jobs, {Math.Min(options.Jobs, jobs.Count)} worker processes at once (the machine has {Environment.ProcessorCount} cores), seed {options.Seed}"));
        // The clock covers the worker runs and the merging of unchanged levels, not the summaries
        // or the drawing, so the rate printed at the end measures play alone.
        var clock = Stopwatch.StartNew();
        var results = LabRun.WithUnchangedLevels(LabRun.RunWorkers(jobs, options.Jobs, new LabRun.Progress(total)));
        var seconds = clock.Elapsed.TotalSeconds;
        // Levels count from 1 and the list from 0, so level 1 takes its name from shipped[0].
        var rows = LabTable.Summarise(results, level => shipped[level - 1].Name);

        var outDir = options.OutDir;
        File.WriteAllText(Path.Combine(outDir, "attempts.csv"), LabTable.AttemptsCsv(results));
        File.WriteAllText(Path.Combine(outDir, "levels.csv"), LabTable.Csv(rows));
        File.WriteAllText(Path.Combine(outDir, "levels.json"), LabTable.Json(rows));
        var attemptsText = string.Create(CultureInfo.InvariantCulture, $"{options.Attempts} attempts per level and profile, seed {options.Seed}");
        LabCharts.DifficultyCurve(Path.Combine(outDir, "difficulty-curve.png"), rows, "Difficulty curve: pass rate by level (95 % Wilson intervals shaded), " + attemptsText);
        LabCharts.LossCauses(Path.Combine(outDir, "loss-causes.png"), rows, "Where the attempts were lost, by level and profile, " + attemptsText);
        LabCharts.ThreeStars(Path.Combine(outDir, "three-stars.png"), rows, "Three-star rate by level (95 % Wilson intervals shaded), " + attemptsText);
        // This list only feeds the closing message, so a new output file has to be added here by
        // hand as well as written.
        var written = new List<string> { "attempts.csv", "levels.csv", "levels.json", "difficulty-curve.png", "loss-causes.png", "three-stars.png" };
        if (options.WhatIf)
        {
            // Names the change in the chart titles: level 12 read from maps/a.json plus a setting
            // x=1 gives "level 12 from a.json, x=1".
            var change = string.Join(", ", options.LevelFiles.Select(static f => $"level {f.Key} from {Path.GetFileName(f.Value)}").Concat(options.Settings));
            LabCharts.WhatIf(Path.Combine(outDir, "what-if.png"), rows, $"What if: {change} — pass rate (solid shipped, dashed changed, 95 % intervals), " + attemptsText);
            LabCharts.WhatIf(Path.Combine(outDir, "what-if-stars.png"), rows, $"What if: {change} — three-star rate (solid shipped, dashed changed, 95 % intervals), " + attemptsText, threeStars: true);
            written.AddRange(["what-if.png", "what-if-stars.png"]);
        }

        if (observed is not null)
        {
            // The invariant culture keeps the decimal point a point, so a comma only ever
            // separates columns; a rate of 2/3 is written as 0.6667.
            File.WriteAllText(Path.Combine(outDir, "observed.csv"), "level,attempts,completes,pass_rate,pass_low95,pass_high95\n" + string.Concat(observed.Select(static o =>
                string.Create(CultureInfo.InvariantCulture, $"{o.Level},{o.Attempts},{o.Completes},{o.PassRate:0.####},{o.PassLow:0.####},{o.PassHigh:0.####}\n"))));
            LabCharts.ObservedAgainstPredicted(Path.Combine(outDir, "observed-vs-predicted.png"), rows, observed, "Observed pass rate (players' progression events) beside the predicted ones");
            written.AddRange(["observed.csv", "observed-vs-predicted.png"]);
            Console.WriteLine($"Observed: {observed.Sum(static o => o.Attempts)} ended attempts over {observed.Count} levels");
        }

        PrintSummary(rows);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{results.Count} attempts in {seconds:0.0} s ({results.Count / Math.Max(seconds, 1e-6):0} a second); wrote {string.Join(", ", written)} to {Path.GetFullPath(outDir)}"));
        return 0;
    }

    private static void PrintSummary(List<LevelStats> rows)
    {
        // The columns come from the rows of all variants together, so each variant's block has the
        // same profiles in the same order.
        var profiles = rows.Select(static r => r.Profile).Distinct().OrderBy(LabTable.ProfileOrder).ToList();
        foreach (var variant in rows.Select(static r => r.Variant).Distinct())
        {
            Console.WriteLine($"{variant}: pass rate by level");
            Console.WriteLine("level                   " + string.Concat(profiles.Select(static p => p.PadLeft(10))));
            foreach (var level in rows.Where(r => r.Variant == variant).GroupBy(static r => r.Level))
            {
                var name = level.First().LevelName;
                // The name is cut to 20 characters so that the label fits its 24: level 100 with a
                // long name takes 3 + 1 + 20 = 24 exactly.
                var label = (level.Key + " " + (name.Length > 20 ? name[..20] : name)).PadRight(24);
                // A rate of 0.456 prints as 46%; when the lookup yields null, ten spaces hold the
                // column so that later profiles stay under their headings.
                Console.WriteLine(label + string.Concat(profiles.Select(p => level.FirstOrDefault(r => r.Profile == p) is { } r ? r.PassRate.ToString("0%", CultureInfo.InvariantCulture).PadLeft(10) : "".PadLeft(10))));
            }
        }
    }
}
