/*
 * Plans a run, plays it and puts the results in order. Jobs cuts the options into blocks of
 * attempts; RunWorkers then lets several threads pull blocks from one queue, each block played by
 * a child process of this same program started with the worker flag. The child's side is Worker,
 * which prints one prefixed JSON line per attempt, and RunWorker reads those lines back and checks
 * that none is missing. RunHere plays the same jobs without child processes, and both paths end in
 * Ordered, so the order of finishing does not show in the result.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine;
using Ombrel.Content;

namespace BalanceLab;

/// <summary>
/// A whole lab run: the jobs made from the options, played by worker processes in parallel (the
/// game keeps one engine per process), then the table and the charts. The jobs are cut the same way
/// whatever the number of workers, and every attempt is seeded from the run's seed, its level and
/// its number, so the same options give the same table on any machine.
/// </summary>
internal static class LabRun
{
    public const string WorkerFlag = "--worker";
    /// <summary>
    /// Marks the result lines on the worker's standard output, so that RunWorker can skip anything
    /// else printed there.
    /// </summary>
    public const string ResultPrefix = "A ";

    /// <summary>
    /// Shared by both ends of the pipe. Property names are matched by exact case when reading, so
    /// jobs and results must be written and read with the same options.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>The shipped levels as the lab numbers them (their place in the list, from 1).</summary>
    public static IReadOnlyList<LevelDesign> ShippedLevels()
    {
        // The console setting is global to the process, so the old value is kept and put back even
        // when loading throws.
        var console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            return LevelLibrary.LoadShipped();
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }

    /// <summary>The jobs of a run, in their fixed order.</summary>
    public static List<LabJob> Jobs(LabOptions options, IReadOnlyList<LevelDesign> shipped)
    {
        var places = Places(options, shipped);
        // Must run before WhatIf's result is used to pick levels: the filter below looks only in
        // LevelFiles, which this call completes.
        PlaceLevelFiles(options, shipped);
        var jobs = new List<LabJob>();
        AddJobs(jobs, options, LabJob.Shipped, places, static _ => null, []);
        if (options.WhatIf)
        {
            // Settings touch every level, so all places are played again. With level files alone
            // only their places are: for levels 1 to 3 and a file for level 2, the changed side
            // has jobs for level 2 only. A file for a level that is not being played adds no job.
            var changed = options.Settings.Count > 0 ? places : [.. places.Where(options.LevelFiles.ContainsKey)];
            AddJobs(jobs, options, LabJob.Changed, changed, p => options.LevelFiles.GetValueOrDefault(p), options.Settings);
        }

        return jobs;
    }

    /// <summary>Runs the jobs, each in a worker process, <paramref name="parallel"/> at a time.</summary>
    public static List<AttemptResult> RunWorkers(IReadOnlyList<LabJob> jobs, int parallel, Progress? progress)
    {
        // Filled from several threads at once, hence the concurrent collections.
        var results = new ConcurrentBag<AttemptResult>();
        var queue = new ConcurrentQueue<LabJob>(jobs);
        var failures = new ConcurrentQueue<string>();
        var threads = new List<Thread>();
        for (var w = 0; w < Math.Min(parallel, jobs.Count); w++)
        {
            var thread = new Thread(() =>
            {
                // One failure stops every thread from taking another job; jobs already under way
                // run to their end.
                while (failures.IsEmpty && queue.TryDequeue(out var job))
                {
                    // The callback runs on this thread while others do the same, which is why
                    // Progress.Step takes a lock.
                    var problem = RunWorker(job, result =>
                    {
                        results.Add(result);
                        progress?.Step();
                    });
                    if (problem is not null)
                    {
                        failures.Enqueue(problem);
                    }
                }
            })
            { IsBackground = true, Name = "lab worker " + w };
            thread.Start();
            threads.Add(thread);
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        progress?.Done();
        // One failure is reported and the partial results are dropped, so a table is never built
        // from an incomplete run.
        if (failures.TryDequeue(out var failure))
        {
            throw new LabException(failure);
        }

        return Ordered(results);
    }

    /// <summary>Runs the jobs one after the other in this process (the lab's own tests).</summary>
    public static List<AttemptResult> RunHere(IReadOnlyList<LabJob> jobs)
    {
        var results = new List<AttemptResult>();
        foreach (var job in jobs)
        {
            AttemptRunner.Run(job, results.Add);
        }

        return Ordered(results);
    }

    /// <summary>The attempts in the table's order, whatever order the workers finished in.</summary>
    public static List<AttemptResult> Ordered(IEnumerable<AttemptResult> results) =>
    [
        .. results.OrderBy(static r => r.Variant == LabJob.Shipped ? 0 : 1)
            .ThenBy(static r => r.Level)
            .ThenBy(static r => LabTable.ProfileOrder(r.Profile))
            .ThenBy(static r => r.Profile, StringComparer.Ordinal)
            .ThenBy(static r => r.Attempt),
    ];

    /// <summary>The worker's side: plays the job and prints each attempt as a line.</summary>
    public static int Worker(string jobJson)
    {
        var job = JsonSerializer.Deserialize<LabJob>(jobJson, Json) ?? throw new LabException("the worker was given no job");
        var output = Console.Out;
        AttemptRunner.Run(job, result =>
        {
            output.WriteLine(ResultPrefix + JsonSerializer.Serialize(result, Json));
            // Sends each attempt to the parent at once, so its progress bar moves during a job and
            // not just at its end.
            output.Flush();
        });
        return 0;
    }

    /// <summary>The what-if "changed" side: measured levels, and the shipped attempts where the change does not reach (they would play the same).</summary>
    public static List<AttemptResult> WithUnchangedLevels(List<AttemptResult> results)
    {
        var changedLevels = results.Where(static r => r.Variant == LabJob.Changed).Select(static r => r.Level).ToHashSet();
        if (changedLevels.Count == 0)
        {
            return results;
        }

        // Levels without changed results get their shipped attempts copied under the other variant
        // name. With levels 1 to 3 played and only 2 changed, the attempts of 1 and 3 are copied,
        // and both sides then cover the same levels.
        var copies = results.Where(r => r.Variant == LabJob.Shipped && !changedLevels.Contains(r.Level)).Select(static r => r with { Variant = LabJob.Changed });
        return Ordered(results.Concat(copies));
    }

    /// <summary>
    /// Returns null on success, or a text that describes the failure. Results are handed to the
    /// callback as they arrive, so some may have been delivered before a failure is known.
    /// </summary>
    private static string? RunWorker(LabJob job, Action<AttemptResult> each)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var self = Environment.ProcessPath;
        var assembly = typeof(LabRun).Assembly.Location;
        // When the running executable bears the assembly's name it can be started directly. Under
        // the dotnet host the names differ, so the host is started with the assembly as its first
        // argument, ahead of the worker flag.
        if (self is not null && Path.GetFileNameWithoutExtension(self) == Path.GetFileNameWithoutExtension(assembly))
        {
            start.FileName = self;
        }
        else
        {
            start.FileName = DotnetHost();
            start.ArgumentList.Add(assembly);
        }

        foreach (var name in AttemptRunner.PublisherAddresses)
        {
            // Changes the child's copy of the environment only; this process keeps its variables.
            start.Environment.Remove(name);
        }

        start.ArgumentList.Add(WorkerFlag);
        start.ArgumentList.Add(JsonSerializer.Serialize(job, Json));
        using var process = Process.Start(start) ?? throw new LabException("a worker process could not be started");
        // Read in the background while the loop below reads standard output. Otherwise a child
        // that filled the error pipe would block, and this side would wait for output that never
        // comes.
        var errors = process.StandardError.ReadToEndAsync();
        var received = 0;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(ResultPrefix, StringComparison.Ordinal)
                && JsonSerializer.Deserialize<AttemptResult>(line[ResultPrefix.Length..], Json) is { } result)
            {
                received++;
                each(result);
            }
        }

        process.WaitForExit();
        // The count is checked as well as the exit code: a worker that ends with code 0 after 24
        // of 25 attempts still counts as failed.
        if (process.ExitCode != 0 || received != job.Count)
        {
            var why = errors.Result.Trim();
            return $"level {job.Level}, {job.Profile}, attempts {job.FirstAttempt}+{job.Count}: the worker ended with code {process.ExitCode} after {received} attempts{(why.Length > 0 ? ": " + why : "")}";
        }

        return null;
    }

    private static string DotnetHost()
    {
        // The dotnet command line sets this variable for the processes it starts; without a usable
        // value the host is looked up by name.
        var fromHost = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(fromHost) && File.Exists(fromHost) ? fromHost : "dotnet";
    }

    /// <summary>
    /// Translates designed-level numbers into places in the shipped list. If the list ran designed,
    /// generated, designed, the designed places would be 1 and 3, so level 2 would become place 3.
    /// Generated levels follow after all the designed ones.
    /// </summary>
    private static List<int> Places(LabOptions options, IReadOnlyList<LevelDesign> shipped)
    {
        var designed = new List<int>();
        var generated = new List<int>();
        for (var i = 0; i < shipped.Count; i++)
        {
            (shipped[i].IsGenerated ? generated : designed).Add(i + 1);
        }

        var places = new List<int>();
        foreach (var level in options.Levels)
        {
            if (level > designed.Count)
            {
                throw new LabException($"--levels: the game has {designed.Count} designed levels, not {level}");
            }

            places.Add(designed[level - 1]);
        }

        places.AddRange(generated.Take(options.Generated));
        return places;
    }

    private static void PlaceLevelFiles(LabOptions options, IReadOnlyList<LevelDesign> shipped)
    {
        foreach (var file in options.UnplacedLevelFiles)
        {
            var name = Path.GetFileName(file);
            var place = -1;
            for (var i = 0; i < shipped.Count; i++)
            {
                // The match is case-sensitive, and the last match wins if names repeat.
                if (string.Equals(shipped[i].FileName, name, StringComparison.Ordinal))
                {
                    place = i + 1;
                }
            }

            options.LevelFiles[place > 0 ? place : throw new LabException($"--level-file {name}: no shipped level has that file name; give LEVEL={file}")] = file;
        }

        // The files now live in LevelFiles, so a second call does not place them again.
        options.UnplacedLevelFiles.Clear();
        foreach (var (place, file) in options.LevelFiles)
        {
            if (place < 1 || place > shipped.Count)
            {
                throw new LabException($"--level-file {place}={file}: the game has {shipped.Count} levels");
            }

            // Parsing here makes an unplayable file fail while the jobs are being made, before any
            // worker starts.
            if (LevelLibrary.Parse(Path.GetFileName(file), File.ReadAllText(file), out var problem) is null)
            {
                throw new LabException($"--level-file {file} is not a playable level: {problem}");
            }
        }
    }

    private static void AddJobs(List<LabJob> jobs, LabOptions options, string variant, IEnumerable<int> places, Func<int, string?> levelFile, IReadOnlyList<string> settings)
    {
        foreach (var place in places)
        {
            foreach (var profile in options.Profiles)
            {
                // The last block takes what is left: 60 attempts in chunks of 25 give blocks
                // starting at 0, 25 and 50 with 25, 25 and 10 attempts.
                for (var first = 0; first < options.Attempts; first += options.Chunk)
                {
                    jobs.Add(new LabJob(variant, place, profile, first, Math.Min(options.Chunk, options.Attempts - first), options.Seed, levelFile(place), settings));
                }
            }
        }
    }

    /// <summary>A progress bar on the error stream: redrawn in place on a terminal, a line every tenth otherwise.</summary>
    public sealed class Progress(int total)
    {
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private readonly Lock gate = new();
        private int done;
        /// <summary>
        /// Starts below any real tenth, so the first step always prints a line when the error
        /// stream is redirected.
        /// </summary>
        private int lastTenth = -1;

        public void Step()
        {
            lock (gate)
            {
                done++;
                var tenth = done * 10 / Math.Max(1, total);
                if (Console.IsErrorRedirected)
                {
                    if (tenth != lastTenth)
                    {
                        lastTenth = tenth;
                        Console.Error.WriteLine(Line());
                    }
                }
                else
                {
                    Console.Error.Write("\r" + Line());
                }
            }
        }

        public void Done()
        {
            if (!Console.IsErrorRedirected)
            {
                Console.Error.WriteLine();
            }
        }

        /// <summary>
        /// Called with the lock held, as it reads the counter. The total must be the number of
        /// attempts, not jobs, since Step is called once per attempt. With 10 of 40 done in 5
        /// seconds it draws 10 of 40 marks and estimates 5 / 10 * 30 = 15 seconds left.
        /// </summary>
        private string Line()
        {
            const int width = 40;
            var filled = done * width / Math.Max(1, total);
            var elapsed = clock.Elapsed.TotalSeconds;
            var left = done == 0 ? 0 : elapsed / done * (total - done);
            return string.Create(CultureInfo.InvariantCulture, $"[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total} attempts, {elapsed:0}s, ~{left:0}s left ");
        }
    }
}
