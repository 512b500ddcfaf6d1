using Brushline;
using Ombrel.Content;

namespace Desktop.Tests;

/// <summary>The developer's --view option, and the image passes it puts on the main camera drawn by the real window.</summary>
public sealed class CameraViewTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [Theory]
    [InlineData("outline", CameraView.Outline)]
    [InlineData("Contrast", CameraView.Contrast)]
    [InlineData("grayscale", CameraView.Grayscale)]
    [InlineData("plain", CameraView.Plain)]
    public void View_is_parsed(string text, CameraView view)
    {
        var options = CommandLine.Parse(["--view", text], out var error);
        Assert.Null(error);
        Assert.Equal(view, options!.View);
        Assert.Equal(CameraView.Shipped, CommandLine.Parse([], out _)!.View);
        Assert.Contains("--view", CommandLine.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_view_is_refused_with_the_choices()
    {
        Assert.Null(CommandLine.Parse(["--view", "sepia"], out var error));
        Assert.Contains("outline, contrast, grayscale or plain", error, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_grayscale_view_turns_the_game_grey_and_the_outline_view_inks_its_edges()
    {
        display.Require();
        var grey = Shot("grayscale");
        var plain = Shot("plain");
        var outline = Shot("outline");

        // The 3D picture loses its colours; the menu drawn over it keeps its own.
        var (faded, brighter) = ChromaChanges(grey, plain);
        Assert.True(faded > 0.3 && brighter < 0.05, $"{faded:P0} of the grayscale view lost its colour, {brighter:P1} gained some");

        // Past the splash, the menu holds still: the outline's ink makes pixels darker than in the plain view, and
        // only the little that moves (the start prompt's pulse) differs the other way.
        var (darker, lighter) = Differences(outline, plain);
        Assert.True(darker > 0.01 && darker > lighter * 1.5, $"{darker:P1} of the outline view is darker than the plain one, {lighter:P1} lighter");
    }

    private static (double Faded, double Gained) ChromaChanges(PngImage grey, PngImage plain)
    {
        int faded = 0, gained = 0;
        for (var y = 0; y < grey.Height; y++)
        {
            for (var x = 0; x < grey.Width; x++)
            {
                var change = Chroma(grey[x, y]) - Chroma(plain[x, y]);
                faded += change < -12 ? 1 : 0;
                gained += change > 12 ? 1 : 0;
            }
        }

        var all = (double)(grey.Width * grey.Height);
        return (faded / all, gained / all);
    }

    private static int Chroma((byte R, byte G, byte B, byte A) p) =>
        Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B));

    private static (double Darker, double Lighter) Differences(PngImage a, PngImage b)
    {
        int darker = 0, lighter = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (ar, ag, ab, _) = a[x, y];
                var (br, bg, bb, _) = b[x, y];
                var change = ar + ag + ab - (br + bg + bb);
                darker += change < -60 ? 1 : 0;
                lighter += change > 60 ? 1 : 0;
            }
        }

        var all = (double)(a.Width * a.Height);
        return (darker / all, lighter / all);
    }

    private PngImage Shot(string view)
    {
        var path = Path.Combine(Path.GetTempPath(), $"brushline-view-{view}-{Guid.NewGuid():N}.png");
        try
        {
            var folder = BrushlineRun.WithConsentAnswered(BrushlineRun.NewDataFolder());
            // The splash lasts its time, however fast the frames come: wait until it has faded
            // away from the menu, then quit (the screenshot is of the frame the game quit in).
            var game = BrushlineRun.LaunchIn(display.Name, folder, "--view", view, "--width", "270", "--height", "480", "--screenshot", path);
            var menu = game.WaitUntil(() => game.LogSoFar().Contains("Splash screen hidden", StringComparison.Ordinal), TimeSpan.FromSeconds(60));

            if (!game.HasExited)
            {
                game.Signal(15);
            }

            var run = game.WaitForExit();
            Assert.True(menu, "the splash never went\n" + run.Describe());
            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.Empty(run.ErrorLines);
            return PngImage.Read(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
