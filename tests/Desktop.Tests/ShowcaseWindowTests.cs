/*
 * Measures one shared screenshot by counting pixels that match expected colours, so each check
 * rests on a threshold and not on a stored picture. A check begins with Shot, which needs a
 * display and a run that exited cleanly and wrote an image. Canvas rectangles from ShowcaseLayout
 * then go through ShareIn, which scales them to window pixels, while the inset camera's viewport
 * fractions go through InsetPixels.
 */
using System.Numerics;
using Brushline.Showcase;

namespace Desktop.Tests;

/// <summary>
/// The real executable draws the showcase under a display for 120 frames; its screenshot must
/// show the sky's clear colour, the lit track, the inset camera's own clear colour, text (the CJK
/// level label included) and a picture that is not mirrored; and the run must log no error.
/// </summary>
// One showcase run is shared by every check (ShowcaseScreenshot), so the checks take turns.
[Collection("Showcase")]
public sealed class ShowcaseWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>
    /// The first check to get here starts the run and later ones reuse it, so a bad exit code fails
    /// each check that calls this. The exit code is tested before the image, so a crash is reported
    /// as a crash and not as a missing screenshot.
    /// </summary>
    private ShowcaseScreenshot Shot()
    {
        display.Require();
        var shot = ShowcaseScreenshot.Get(display);
        Assert.True(shot.Run.ExitCode == 0, shot.Run.Describe());
        Assert.True(shot.Image is not null, "No screenshot was written.\n" + shot.Run.Describe());
        return shot;
    }

    [SkippableFact]
    public void Run_quits_after_its_frames_with_a_screenshot_of_the_window_and_no_error_in_the_log()
    {
        var shot = Shot();
        Assert.Equal((ShowcaseScreenshot.Width, ShowcaseScreenshot.Height), (shot.Image!.Width, shot.Image.Height));
        Assert.Contains($"Quit after {ShowcaseScreenshot.Frames} frames", shot.Run.Log, StringComparison.Ordinal);
        Assert.Contains($"Fonts: text {Ombrel.Content.GameFonts.Text}", shot.Run.Log, StringComparison.Ordinal);
        Assert.Empty(shot.Run.ErrorLines);
    }

    [SkippableFact]
    public void Open_sky_shows_the_main_camera_clear_colour()
    {
        var shot = Shot();
        var share = shot.ShareIn(ShowcaseLayout.SkyPatch, ShowcaseScreenshot.Near(ShowcaseLayout.SkyColor, 4));
        Assert.True(share > 0.95, $"only {share:P0} of the sky patch has the clear colour");
    }

    [SkippableFact]
    public void Near_track_shows_the_track_colour_lit()
    {
        var shot = Shot();
        // Lighting scales the channels together, so their shares of the sum are compared: (200,
        // 100, 50) and (100, 50, 25) both give red 0.571 and green 0.286. Pixels whose channels
        // sum to 60 or less never count as a match.
        var share = shot.ShareIn(ShowcaseLayout.TrackPatch, ShowcaseScreenshot.SameChroma(ShowcaseLayout.TrackColor, 0.05));
        Assert.True(share > 0.6, $"only {share:P0} of the track patch has the track's colour");
    }

    [SkippableFact]
    public void Inset_camera_clears_only_its_viewport_with_its_own_colour()
    {
        var shot = Shot();
        var (x, y, width, _) = InsetPixels();
        // The left third of the strip: the sparkle fountain rises into the middle at times.
        var insetSky = shot.ShareInPixels(x + 4, y + 3, (width / 3) - 4, 12, ShowcaseScreenshot.Near(ShowcaseLayout.InsetSkyColor, 4));
        Assert.True(insetSky > 0.9, $"only {insetSky:P0} of the inset's top strip has its clear colour");

        // Covers rows 0 to y - 3 over the full width; the two rows just above the viewport stay
        // out of the count.
        var outside = shot.CountInPixels(0, 0, shot.Image!.Width, y - 2, ShowcaseScreenshot.Near(ShowcaseLayout.InsetSkyColor, 4));
        Assert.True(outside < 20, $"{outside} pixels of the inset's colour above its viewport");
    }

    [SkippableFact]
    public void Picture_is_not_mirrored_plus_x_is_on_the_right_for_a_camera_looking_along_plus_z()
    {
        var shot = Shot();
        var (x, y, width, height) = InsetPixels();
        // With an odd width the right half takes the extra column, 181 splitting into 90 and 91,
        // so the halves meet without a gap or overlap.
        var half = width / 2;
        var right = ShowcaseScreenshot.Near(ShowcaseLayout.RightMarkerColor, 10);
        var left = ShowcaseScreenshot.Near(ShowcaseLayout.LeftMarkerColor, 10);
        Assert.True(shot.CountInPixels(x + half, y, width - half, height, right) > 150, "the +X marker is missing from the right half");
        Assert.True(shot.CountInPixels(x, y, half, height, left) > 150, "the -X marker is missing from the left half");
        // A marker colour present on both sides would pass the two counts above, so each must also
        // be absent from the opposite half.
        Assert.Equal(0, shot.CountInPixels(x, y, half, height, right));
        Assert.Equal(0, shot.CountInPixels(x + half, y, width - half, height, left));
    }

    [SkippableFact]
    public void Title_text_is_drawn_over_its_panel()
    {
        var shot = Shot();
        var panel = ShowcaseLayout.TitlePanel;
        // At half a pixel per unit this trims 30 pixels from the left and right and 15 from the
        // top and bottom, keeping the panel's border out of both shares.
        var inner = new Vector4(panel.X + 60f, panel.Y + 30f, panel.Z - 120f, panel.W - 60f);
        var text = shot.ShareIn(inner, ShowcaseScreenshot.Near(ShowcaseLayout.TitleTextColor, 40));
        // The panel is expected as 90% of its own colour over 10% sky, so a change to its opacity
        // or to what lies behind it has to be matched here.
        var background = shot.ShareIn(inner, ShowcaseScreenshot.Near(Blend(ShowcaseLayout.TitlePanelColor, ShowcaseLayout.SkyColor, 0.9f), 12));
        Assert.True(text is > 0.04 and < 0.5, $"{text:P1} of the title area is text-coloured");
        Assert.True(background > 0.4, $"only {background:P0} of the title area is the panel");
    }

    [SkippableFact]
    public void Chinese_level_label_renders_with_the_cjk_font()
    {
        var shot = Shot();
        var label = ShowcaseLayout.LevelLabelRect;

        // The label is left aligned, so its first two em are the two CJK characters.
        var cjk = new Vector4(label.X, label.Y, 2f * ShowcaseLayout.LevelLabelFontSize, label.W);
        var share = shot.ShareIn(cjk, ShowcaseScreenshot.Near(ShowcaseLayout.LevelLabelColor, 40));
        Assert.True(share is > 0.05 and < 0.6, $"{share:P1} of the CJK characters' box is label-coloured");
    }

    private static (int X, int Y, int Width, int Height) InsetPixels()
    {
        var v = ShowcaseLayout.InsetViewport;
        var x = (int)MathF.Round(v.X * ShowcaseScreenshot.Width);
        var width = (int)MathF.Round(v.Z * ShowcaseScreenshot.Width);
        var height = (int)MathF.Round(v.W * ShowcaseScreenshot.Height);
        // The viewport's Y counts up from the bottom while image rows count down from the top.
        // With Y 0.1 and height 0.2 the top is 0.7 × 960 = row 672, and 192 rows lead down to row
        // 864.
        var top = (int)MathF.Round((1f - v.Y - v.W) * ShowcaseScreenshot.Height);
        return (x, top, width, height);
    }

    private static Engine.Color Blend(Engine.Color over, Engine.Color under, float alpha) => new(
        (over.R * alpha) + (under.R * (1f - alpha)),
        (over.G * alpha) + (under.G * (1f - alpha)),
        (over.B * alpha) + (under.B * (1f - alpha)));
}
