/*
 * Turns the lab's command line into one settings object for the rest of the run. Parse walks the
 * arguments once from left to right; an option that takes a value uses up the next argument, and
 * small helpers check numbers, paths and level lists on the way. An unknown option or a value that
 * fails its check ends parsing with a LabException, and whatever is not mentioned keeps its
 * initial value. Level files given without a place wait in UnplacedLevelFiles until LabRun.Jobs
 * moves them into LevelFiles, so that dictionary is complete only after that call.
 */
using System.Globalization;

namespace BalanceLab;

/// <summary>What the lab was asked to do.</summary>
internal sealed class LabOptions
{
    public const string Usage = """
        BalanceLab — plays the game's levels with simulated players and draws its difficulty curve.

          dotnet run -c Release --project tools/BalanceLab -- [options]

          --attempts N        attempts per level and profile (default 50)
          --profiles LIST     comma-separated: novice, casual, expert, bot (default novice,casual,expert)
          --levels LIST       designed levels to play, e.g. 1-16 or 3,7,12 (default 1-16)
          --generated K       also play the first K generated levels (0 to 3; default 0)
          --seed N            the run's seed (default 1): the same seed gives the same table
          --jobs N            worker processes at once (default: the machine's cores)
          --out DIR           where the table and charts go (default lab-results)
          --level-file FILE   what-if: a changed level file, played against the shipped level of the
                              same file name (or LEVEL=FILE for another place); repeatable
          --set NAME=VALUE    what-if: a tuning value of GameConfig's game section (e.g.
                              gpeLowSpeedRatio=1.5), applied to every level; repeatable
          --observed SOURCE   draw the pass rates players showed beside the predicted ones: the
                              publisher server's events, a JSON file or its /control/events address
          --chunk N           attempts per worker job (default 25)
        """;

    public int Attempts { get; set; } = 50;

    public List<string> Profiles { get; set; } = ["novice", "casual", "expert"];

    /// <summary>
    /// These count the designed levels only. LabRun.Places turns them into places in the shipped
    /// list, where generated levels may stand in between, and rejects numbers above the designed
    /// count.
    /// </summary>
    public List<int> Levels { get; set; } = [.. Enumerable.Range(1, 16)];

    public int Generated { get; set; }

    public int Seed { get; set; } = 1;

    public int Jobs { get; set; } = Environment.ProcessorCount;

    public string OutDir { get; set; } = "lab-results";

    /// <summary>What-if level files by the level they replace (from 1).</summary>
    public Dictionary<int, string> LevelFiles { get; } = [];

    /// <summary>Level files whose place is found from their file name once the shipped list is known.</summary>
    public List<string> UnplacedLevelFiles { get; } = [];

    /// <summary>
    /// Kept as raw text in the order given; the NAME=VALUE form is not checked here.
    /// </summary>
    public List<string> Settings { get; } = [];

    public string? Observed { get; set; }

    /// <summary>
    /// Sets how many attempts share one worker process. Attempts keep their numbers however they
    /// are cut, and the seeds follow the number, not the chunk.
    /// </summary>
    public int Chunk { get; set; } = 25;

    public bool Help { get; set; }

    /// <summary>
    /// Worked out on each read, so it stays true when LabRun moves a file from UnplacedLevelFiles
    /// to LevelFiles.
    /// </summary>
    public bool WhatIf => LevelFiles.Count > 0 || UnplacedLevelFiles.Count > 0 || Settings.Count > 0;

    public static LabOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LabOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Moves the loop's own index on, so the value is not read again as an option. Whatever
            // follows is taken as the value, even another option: in "--seed --jobs 4" the seed
            // gets "--jobs" and fails as a number.
            string Next() => i + 1 < args.Count ? args[++i] : throw new LabException($"{name} needs a value");
            switch (name)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad option later on the line still throws.
                    options.Help = true;
                    break;
                case "--attempts":
                    options.Attempts = Positive(name, Next());
                    break;
                case "--profiles":
                    // Replaces the default list rather than adding to it. Empty parts are dropped,
                    // so "novice,,bot" gives two profiles.
                    options.Profiles = [.. Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
                    foreach (var profile in options.Profiles)
                    {
                        // The bot is let through by name first, because it need not be among the
                        // skill profiles that Find looks up.
                        if (profile != LabJob.DefaultBot && Brushline.Autoplay.SkillProfile.Find(profile) is null)
                        {
                            throw new LabException($"--profiles: no profile '{profile}' (novice, casual, expert or bot)");
                        }
                    }

                    break;
                case "--levels":
                    options.Levels = LevelList(Next());
                    break;
                case "--generated":
                    options.Generated = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var g) && g is >= 0 and <= 3
                        ? g : throw new LabException("--generated takes 0 to 3 (the game ships three generated levels)");
                    break;
                case "--seed":
                    // Zero and negative seeds are accepted, unlike the counts that go through
                    // Positive.
                    options.Seed = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : throw new LabException("--seed needs a whole number");
                    break;
                case "--jobs":
                    options.Jobs = Positive(name, Next());
                    break;
                case "--chunk":
                    options.Chunk = Positive(name, Next());
                    break;
                case "--out":
                    options.OutDir = Next();
                    break;
                case "--level-file":
                    var file = Next();
                    var at = file.IndexOf('=', StringComparison.Ordinal);
                    // "3=my.json" has its sign at index 1 and a number before it, so my.json
                    // replaces level 3. "a=b.json" has no number in front, so the whole text is
                    // taken as a path. The range of the place is checked later, in
                    // LabRun.PlaceLevelFiles; a second file for the same place replaces the first.
                    if (at > 0 && int.TryParse(file[..at], NumberStyles.Integer, CultureInfo.InvariantCulture, out var place))
                    {
                        options.LevelFiles[place] = Existing(file[(at + 1)..]);
                    }
                    else
                    {
                        options.UnplacedLevelFiles.Add(Existing(file));
                    }

                    break;
                case "--set":
                    options.Settings.Add(Next());
                    break;
                case "--observed":
                    options.Observed = Next();
                    break;
                default:
                    throw new LabException($"unknown option {name}");
            }
        }

        return options;
    }

    private static int Positive(string name, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : throw new LabException($"{name} needs a whole number above 0");

    /// <summary>
    /// The full path is stored so that the file is still found if it is opened from another working
    /// directory, as the path travels to worker processes inside the job.
    /// </summary>
    private static string Existing(string path) => File.Exists(path) ? Path.GetFullPath(path) : throw new LabException($"--level-file: no file {path}");

    private static List<int> LevelList(string text)
    {
        // The set removes duplicates and sorts, so "3,1-4,3" gives 1, 2, 3, 4 and no level is
        // played twice.
        var levels = new SortedSet<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var dash = part.IndexOf('-', StringComparison.Ordinal);
            // The dash must come after at least one character. "-3" therefore falls to the
            // single-number branch, where it fails the test for 1 or more, and "5-2" fails both
            // branches; each ends in the exception.
            if (dash > 0 && int.TryParse(part[..dash], CultureInfo.InvariantCulture, out var from) && int.TryParse(part[(dash + 1)..], CultureInfo.InvariantCulture, out var to) && from >= 1 && to >= from)
            {
                for (var level = from; level <= to; level++)
                {
                    levels.Add(level);
                }
            }
            else if (int.TryParse(part, CultureInfo.InvariantCulture, out var one) && one >= 1)
            {
                levels.Add(one);
            }
            else
            {
                throw new LabException($"--levels: '{part}' is not a level or a range like 1-16");
            }
        }

        return [.. levels];
    }
}
