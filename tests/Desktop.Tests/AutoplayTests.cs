using Brushline;

namespace Desktop.Tests;

/// <summary>The executable played by its own bot, headless and in the window, judged by the save file it leaves.</summary>
public sealed class AutoplayTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [Fact]
    public void Two_minutes_of_headless_autoplay_win_at_least_three_levels_and_keep_exactly_the_coins_the_win_popups_paid()
    {
        var run = BrushlineRun.Start(display: null, "--headless", "--autoplay", "--frames", "7200");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);

        var save = SaveRecord.Read(run);
        Assert.True(SaveRecord.Counter(save, "totalLevelDoneCount") >= 3, save);
        Assert.True(SaveRecord.Counter(save, "levelProgression") >= 3, save);
        Assert.Contains("Autoplay rinsed", run.Log, StringComparison.Ordinal);

        // Every pay-out is one "Win popup paid N coins" line, and coins come from nowhere else.
        var paid = run.Log.Split('\n')
            .Select(line => line.IndexOf("Win popup paid ", StringComparison.Ordinal) is var at and >= 0 ? line[(at + 15)..].Split(' ')[0] : null)
            .Where(amount => amount is not null)
            .Sum(amount => long.Parse(amount!, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(paid > 0, run.Log);
        Assert.Equal(paid, SaveRecord.Counter(save, "softCurrency"));
    }

    [SkippableFact]
    public void In_the_window_the_bot_plays_over_the_mouse_and_wins_the_first_level()
    {
        display.Require();
        // The splash, the consent, the menu and the first level take about 14 s of real time, in
        // however many frames: play until the win popup, then quit.
        var game = BrushlineRun.Launch(display.Name, [.. BrushlineRun.SmallWindow, "--autoplay"]);
        game.WaitUntil(() => game.LogSoFar().Contains("popup WinPopup opened", StringComparison.Ordinal), TimeSpan.FromSeconds(120));
        if (!game.HasExited)
        {
            game.Signal(15);
        }

        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        Assert.True(SaveRecord.Counter(SaveRecord.Read(run), "totalLevelDoneCount") >= 1, run.Describe());

        // Every pipeline state of the menu and the level (particles, the finisher) was drawn behind the splash first.
        Assert.Matches(@"Pipeline states: [1-9][0-9]* drawn under the start-up cover before they were needed, 0 first drawn after it", run.Log);
    }

    [Fact]
    public void Autoplay_is_an_option_of_both_runs()
    {
        Assert.True(CommandLine.Parse(["--autoplay"], out _)!.Autoplay);
        Assert.True(CommandLine.Parse(["--headless", "--autoplay", "--frames", "10"], out var error)!.Autoplay);
        Assert.Null(error);
        Assert.False(CommandLine.Parse(["--headless"], out _)!.Autoplay);
        Assert.Contains("--autoplay", CommandLine.Usage, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--autoplay-mistakes" }, true, null)]
    [InlineData(new[] { "--capture", "shots" }, false, "shots")]
    [InlineData(new[] { "--capture", "shots", "--autoplay-mistakes" }, true, "shots")]
    public void Capture_and_mistakes_imply_autoplay(string[] args, bool mistakes, string? folder)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.True(options!.Autoplay);
        Assert.Equal(mistakes, options.AutoplayMistakes);
        Assert.Equal(folder, options.CaptureDir);
    }

    [Theory]
    [InlineData(new[] { "--skill", "novice" }, "novice", null)]
    [InlineData(new[] { "--headless", "--skill", "Expert" }, "Expert", null)]
    [InlineData(new[] { "--skill", "wizard" }, null, "novice, casual or expert")]
    [InlineData(new[] { "--skill", "casual", "--autoplay-mistakes" }, null, "--autoplay-mistakes")]
    public void Skill_plays_a_simulated_player_and_refuses_an_unknown_one(string[] args, string? skill, string? refusal)
    {
        var options = CommandLine.Parse(args, out var error);
        if (refusal is null)
        {
            Assert.True(options!.Autoplay);
            Assert.Equal(skill, options.Skill);
            Assert.Equal(skill!.ToLowerInvariant(), Brushline.Autoplay.AutoplayBot.For(options).Skill?.Name);
        }
        else
        {
            Assert.Null(options);
            Assert.Contains(refusal, error, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("--headless", "--capture", "shots")]
    [InlineData("--capture")]
    public void Capture_needs_a_folder_and_the_window(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains("--capture", error, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_capture_run_writes_the_first_frames_and_the_level_start()
    {
        display.Require();
        var folder = Path.Combine(Path.GetTempPath(), "brushline-capture-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A returning player, so the bot goes from the splash straight to the menu and into the level.
            var data = BrushlineRun.WithConsentAnswered(BrushlineRun.NewDataFolder());
            // The splash lasts its time however fast the frames come: run until the level's start
            // is captured, then quit.
            var game = BrushlineRun.LaunchIn(display.Name, data, "--capture", folder);
            game.WaitUntil(() => Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*-level-start.png").Any(), TimeSpan.FromSeconds(90));
            if (!game.HasExited)
            {
                game.Signal(15);
            }

            var run = game.WaitForExit();
            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.Empty(run.ErrorLines);
            var names = Directory.GetFiles(folder, "*.png").Select(Path.GetFileName).Order().ToArray();
            Assert.Contains("001-first-frames.png", names);
            Assert.Contains(names, n => n!.EndsWith("-level-start.png", StringComparison.Ordinal));
            Assert.All(Directory.GetFiles(folder, "*.png"), f => Assert.True(new FileInfo(f).Length > 1000, f));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
