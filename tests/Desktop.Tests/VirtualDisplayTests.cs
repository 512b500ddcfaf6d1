namespace Desktop.Tests;

/// <summary>The display a window test runs on does not outlive the test run, even a killed one.</summary>
public sealed class VirtualDisplayTests
{
    [SkippableFact]
    public void A_run_that_lets_go_of_its_display_without_stopping_it_takes_the_server_and_its_games_with_it()
    {
        using var display = new VirtualDisplay();
        display.Require();
        Skip.IfNot(display.IsOwn, "the display is the session's own, not a server of this run's");
        var keeper = display.Server!;
        var number = display.Name![1..];
        var game = BrushlineRun.Launch(display.Name, BrushlineRun.SmallWindow);
        try
        {
            Assert.True(game.WaitUntil(() => game.LogSoFar().Contains("panel MainPanel opened", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), "the game never reached its menu\n" + game.LogSoFar());

            // What a killed test run's end does: the pipe to the server's keeper closes, no Dispose runs.
            display.LetGo();
            Assert.True(keeper.WaitForExit(10_000), "the server was still up 10 s after the run let go of it");
            Assert.False(File.Exists($"/tmp/.X{number}-lock"), "the server left its lock file behind");
            Assert.True(game.WaitUntil(() => game.HasExited, TimeSpan.FromSeconds(20)), "the game on the display was still running 20 s after its display went");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }

            game.WaitForExit();
        }
    }
}
