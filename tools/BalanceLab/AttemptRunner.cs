using System.Globalization;
using System.Reflection;
using Brushline.Autoplay;
using Engine;
using Ombrel;
using Ombrel.Content;

namespace BalanceLab;

/// <summary>
/// Plays a block of attempts at one level in this process: the real game in a headless host, the
/// simulated player at its finger, level after level. The lab only sets up which level comes
/// (progression kept on it after every end), seeds each attempt as its level is built, applies the
/// what-if changes, and watches the outcome; the player sees and does nothing the default bot
/// would not.
/// </summary>
internal sealed class AttemptRunner : IDisposable
{
    /// <summary>A player who has not rinsed the teeth after this long has given up on the level.</summary>
    public const double FinisherPatienceSeconds = 30;

    /// <summary>An attempt with no end after this long is stuck; the session starts over.</summary>
    public const double AttemptLimitSeconds = 240;

    private const int StartupFrameLimit = 1200;

    private readonly LabJob job;
    private readonly LevelDesign design;
    private readonly int levelIndex;
    private readonly string dataFolder;
    private readonly HeadlessHost host;
    private readonly AutoplayBot bot;
    private readonly Action<bool> onLevelEnd;
    private readonly Action onLevelStart;
    private readonly List<GpeElement> heads = [];
    private readonly HashSet<GpeElement> passed = [];
    private int nextAttempt;
    private int buildingAttempt = -1;
    private int playingAttempt = -1;
    private bool playing;
    private bool ended;
    private bool endedWon;
    private double playStart;
    private double finisherStart = double.NaN;
    private int pasteOutHeads;
    private int presses;
    private double pressLeadSum;
    private bool fingerWasDown;

    private AttemptRunner(LabJob job, LevelDesign design, int levelIndex, int firstAttempt)
    {
        this.job = job;
        this.design = design;
        this.levelIndex = levelIndex;
        nextAttempt = firstAttempt;
        dataFolder = Path.Combine(Path.GetTempPath(), "brushline-lab", Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        KeepOffThePublishersServices();
        host = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder, Seed = job.Seed, WriteLogFile = false });
        host.Log.Dispose();
        var profile = job.Profile == LabJob.DefaultBot ? null : SkillProfile.Find(job.Profile)
            ?? throw new LabException($"no skill profile '{job.Profile}'");
        bot = profile is null ? new AutoplayBot() : new AutoplayBot(profile, 0);
        host.Engine.InputSource = new AutoplayInput(host.Input, bot);
        onLevelEnd = OnLevelEnd;
        onLevelStart = OnLevelStart;
        GameManager.OnLevelEnd += onLevelEnd;
        GameManager.OnLevelStart += onLevelStart;
        GameEntry.Register(host.Engine);
        host.LoadScene(GameEntry.FirstScene);
        if (!host.RunUntil(static () => ApplicationManager.isInitialized, StartupFrameLimit))
        {
            throw new LabException("the game did not start");
        }

        Prepare();
    }

    /// <summary>Seconds of game time the host has run.</summary>
    private double Now => host.FramesRun * host.FrameTime;

    /// <summary>Plays the job's attempts, calling <paramref name="each"/> as each one ends.</summary>
    public static void Run(LabJob job, Action<AttemptResult> each)
    {
        var designs = LevelLibrary.LoadShipped();
        if (job.Level < 1 || job.Level > designs.Count)
        {
            throw new LabException($"there is no level {job.Level} (the game ships {designs.Count})");
        }

        var design = designs[job.Level - 1];
        if (job.LevelFile is { } file)
        {
            design = LevelLibrary.Parse(Path.GetFileName(file), File.ReadAllText(file), out var problem)
                ?? throw new LabException($"{file} is not a playable level: {problem}");
        }

        var next = job.FirstAttempt;
        var end = job.FirstAttempt + job.Count;
        while (next < end)
        {
            using var runner = new AttemptRunner(job, design, job.Level - 1, next);
            next = runner.Play(end, each);
        }
    }

    public void Dispose()
    {
        GameManager.OnLevelEnd -= onLevelEnd;
        GameManager.OnLevelStart -= onLevelStart;
        host.Dispose();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is no reason to fail the run.
        }
    }

    /// <summary>Plays until attempt <paramref name="end"/>, or until one is stuck; answers the next attempt to play.</summary>
    private int Play(int end, Action<AttemptResult> each)
    {
        while (true)
        {
            host.Step();
            if (host.Engine.App.IsQuitting)
            {
                throw new LabException("the game quit in the middle of the run");
            }

            Watch();
            if (ended)
            {
                ended = false;
                playing = false;
                each(Result(endedWon ? Outcomes.Won : Outcomes.Tongue, endedWon ? CurrentStars() : 0));
                if (playingAttempt + 1 >= end)
                {
                    return end;
                }
            }
            else if (playing && Now - playStart > AttemptLimitSeconds)
            {
                each(Result(double.IsNaN(finisherStart) ? Outcomes.Stuck : Outcomes.Finisher, 0));
                return playingAttempt + 1;
            }
        }
    }

    private AttemptResult Result(string outcome, int stars)
    {
        var finisherSeconds = double.IsNaN(finisherStart) ? 0 : Now - finisherStart;
        if (outcome == Outcomes.Won && finisherSeconds > FinisherPatienceSeconds)
        {
            outcome = Outcomes.Finisher;
            stars = 0;
        }

        return new AttemptResult(
            job.Variant,
            job.Level,
            job.Profile,
            playingAttempt,
            LabJob.GameSeed(job.Seed, job.Level, playingAttempt),
            outcome,
            Math.Round(Now - playStart, 3),
            Math.Round(finisherSeconds, 3),
            stars,
            pasteOutHeads,
            presses,
            Math.Round(pressLeadSum, 4));
    }

    private static int CurrentStars() => GameManager.Instance.currentLevel is { } level ? level.levelComplet : 0;

    /// <summary>The level to play comes next whatever happens, and is seeded as it is built.</summary>
    private void Prepare()
    {
        KeepOnLevel();
        ApplySettings(ApplicationManager.config.game, job.Settings);
        var levels = ApplicationManager.assets.levels;
        if (levelIndex >= levels.Length)
        {
            throw new LabException($"the game has {levels.Length} levels, not {levelIndex + 1}");
        }

        levels[levelIndex] = new Template(design.Name, BuildSeeded);
    }

    private SceneObject BuildSeeded()
    {
        buildingAttempt = nextAttempt++;
        var seed = LabJob.GameSeed(job.Seed, job.Level, buildingAttempt);
        Rng.SetSeed(seed);
        bot.ReseedSkill(LabJob.PlayerSeed(seed, job.Profile));
        return LevelTemplates.Build(design);
    }

    private void KeepOnLevel()
    {
        var datas = ApplicationManager.datas;
        datas.levelProgression = levelIndex;

        // A player meets this level after winning the ones before it: the generated levels' speed follows that count.
        datas.totalLevelDoneCount = levelIndex;
    }

    private void OnLevelStart()
    {
        playing = true;
        playingAttempt = buildingAttempt;
        playStart = Now;
        finisherStart = double.NaN;
        pasteOutHeads = 0;
        presses = 0;
        pressLeadSum = 0;
        fingerWasDown = bot.Finger.IsDown;
        heads.Clear();
        passed.Clear();
        foreach (var element in EngineObject.FindAllOfType<GpeElement>())
        {
            if (element.IsHead)
            {
                heads.Add(element);
            }
        }
    }

    private void OnLevelEnd(bool won)
    {
        if (!playing)
        {
            return;
        }

        ended = true;
        endedWon = won;
        KeepOnLevel();
    }

    /// <summary>What the lab notes each frame of play: presses and how early they came, heads passed with an empty brush, the finisher's start.</summary>
    private void Watch()
    {
        if (!playing)
        {
            return;
        }

        var manager = GameManager.Instance;
        if (manager.gameState == GameState.Finisher && double.IsNaN(finisherStart))
        {
            finisherStart = Now;
        }

        var brush = ToothBrush.Instance;
        if (manager.gameState != GameState.InGame || !EngineObject.Alive(brush))
        {
            return;
        }

        var brushZ = brush.Transform.Position.Z;
        var down = bot.Finger.IsDown;
        if (down && !fingerWasDown)
        {
            var lead = float.MaxValue;
            foreach (var head in heads)
            {
                var ahead = brushZ - head.Transform.Position.Z;
                if (head.IsAlive && !head.BrushComplete && ahead > -1f && ahead < lead)
                {
                    lead = ahead;
                }
            }

            if (lead < float.MaxValue)
            {
                presses++;
                pressLeadSum += lead;
            }
        }

        fingerWasDown = down;
        foreach (var head in heads)
        {
            if (!head.IsAlive || passed.Contains(head) || brushZ - head.Transform.Position.Z > 0f)
            {
                continue;
            }

            passed.Add(head);
            var suits = head.gpeType == GpeElement.GpeType.NormalHead ? brush.IsWhiteToothPaste : !brush.IsWhiteToothPaste;
            if (brush.ToothPasteAmount <= 0f && head.canUseTeethPaste && !head.BrushComplete && suits)
            {
                pasteOutHeads++;
            }
        }
    }

    /// <summary>
    /// Simulated attempts must never reach the publisher's services: they would be counted as
    /// players in its analytics (and a lab pointed at the same server with --observed would read
    /// its own attempts back). The services are configured through the environment, so the
    /// addresses are cleared in this process before the game starts.
    /// </summary>
    private static void KeepOffThePublishersServices()
    {
        foreach (var name in PublisherAddresses)
        {
            Environment.SetEnvironmentVariable(name, null);
        }
    }

    /// <summary>The environment variables that point the game at the publisher's services.</summary>
    public static readonly string[] PublisherAddresses = [Ombrel.Publisher.KestrovaSettings.TrackingUrlVariable, Ombrel.Publisher.KestrovaSettings.RemoteConfigUrlVariable];

    /// <summary>Sets tuning values by name (NAME=VALUE; numbers and true/false).</summary>
    public static void ApplySettings(GameConfig.GameSettings settings, IReadOnlyList<string> assignments)
    {
        foreach (var assignment in assignments)
        {
            var equals = assignment.IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0)
            {
                throw new LabException($"--set {assignment}: give NAME=VALUE");
            }

            var name = assignment[..equals].Trim();
            var text = assignment[(equals + 1)..].Trim();
            var field = typeof(GameConfig.GameSettings).GetField(name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new LabException($"--set {assignment}: the tuning has no value '{name}'");
            object value = field.FieldType == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f
                : field.FieldType == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i
                : field.FieldType == typeof(bool) && bool.TryParse(text, out var b) ? b
                : throw new LabException($"--set {assignment}: '{text}' is not a value for {name} ({field.FieldType.Name})");
            field.SetValue(settings, value);
        }
    }
}

/// <summary>A lab run that cannot go on, with the reason for the user.</summary>
internal sealed class LabException(string message) : Exception(message);
