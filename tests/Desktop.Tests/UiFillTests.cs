using System.Numerics;
using Engine.Raylib.Ui;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>
/// The cheaper ways the window fills the UI: a rounded box split into a plain inside and a rim
/// that keeps the shape, and a full-screen opaque box that hides everything drawn before it.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class UiFillTests
{
    /// <summary>The UI program's rounded-box distance (negative inside), in the box's own units.</summary>
    private static float Distance(Vector2 p, Vector2 half, float radius)
    {
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var d = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - r;
    }

    [Theory]
    [InlineData(450f, 570f, 64f, 0f, 2f)] // a popup panel
    [InlineData(320f, 135f, 67.5f, 0f, 2f)] // a pill button: the corners meet in the middle
    [InlineData(540f, 960f, 0f, 0f, 2f)] // a square-cornered full-screen box
    [InlineData(200f, 80f, 10f, 6f, 1.5f)] // an outline wider than the corners
    [InlineData(90f, 60f, 500f, 3f, 2f)] // a radius past the shorter half
    public void A_split_box_tiles_its_rectangle_once_and_its_inside_lies_past_the_outline_and_soft_edge(float width, float height, float radius, float outline, float edge)
    {
        var box = new UiRect(-37f, 12f, width, height);
        Assert.True(RoundedBoxSplit.TrySplit(box, radius, outline, edge, out var split));

        var half = new Vector2(width, height) * 0.5f;
        var centre = new Vector2(box.XMin, box.YMin) + half;
        var insidePixels = 0f;
        const int Steps = 97;
        for (var sy = 0; sy < Steps; sy++)
        {
            for (var sx = 0; sx < Steps; sx++)
            {
                var point = new Vector2(box.XMin + ((sx + 0.5f) * width / Steps), box.YMin + ((sy + 0.5f) * height / Steps));
                var holders = 0;
                var inside = false;
                for (var j = 0; j < RoundedBoxSplit.Cells; j++)
                {
                    for (var i = 0; i < RoundedBoxSplit.Cells; i++)
                    {
                        if (split.TryCell(i, j, out var cell) && point.X >= cell.XMin && point.X < cell.XMax && point.Y >= cell.YMin && point.Y < cell.YMax)
                        {
                            holders++;
                            inside = RoundedBoxSplit.IsInside(i, j);
                        }
                    }
                }

                Assert.True(holders == 1, $"{point} lies in {holders} cells");
                if (inside)
                {
                    var d = Distance(point - centre, half, radius);
                    Assert.True(d <= -(outline + edge) + 1e-3f, $"{point} is drawn plain but only {-d} inside the edge");
                }
            }
        }

        for (var j = 0; j < RoundedBoxSplit.Cells; j++)
        {
            for (var i = 0; i < RoundedBoxSplit.Cells; i++)
            {
                if (RoundedBoxSplit.IsInside(i, j) && split.TryCell(i, j, out var cell))
                {
                    insidePixels += cell.Width * cell.Height;
                }
            }
        }

        // The point of it: most of a large box is drawn plain.
        if (width * height > 100_000f)
        {
            Assert.True(insidePixels > 0.8f * width * height, $"only {insidePixels / (width * height):P0} of the box is plain");
        }
    }

    [Theory]
    [InlineData(3f, 60f, 0f, 2f)] // narrower than the soft edge on both sides
    [InlineData(40f, 40f, 20f, 2f)] // a circle: no straight part
    [InlineData(40f, 40f, 0f, 0f)] // no edge at all: nothing to keep apart
    public void A_box_without_a_plain_inside_is_not_split(float width, float height, float radius, float edge)
    {
        Assert.False(RoundedBoxSplit.TrySplit(new UiRect(0f, 0f, width, height), radius, 0f, edge, out _));
    }

    public static TheoryData<string, UiRect, Matrix4x4, float, float, bool> Covers => new()
    {
        { "the screen, square-cornered", new UiRect(0f, 0f, 540f, 960f), Matrix4x4.Identity, 0f, 0f, true },
        { "in UI units at scale 2", new UiRect(-135f, -240f, 270f, 480f), Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(270f, 480f, 0f), 0f, 0f, true },
        { "a pixel short at the top", new UiRect(0f, 0f, 540f, 959f), Matrix4x4.Identity, 0f, 0f, false },
        { "rounded corners on screen", new UiRect(0f, 0f, 540f, 960f), Matrix4x4.Identity, 24f, 0f, false },
        { "rounded corners past the edges", new UiRect(-24f, -24f, 588f, 1008f), Matrix4x4.Identity, 24f, 0f, true },
        { "an outline on screen", new UiRect(0f, 0f, 540f, 960f), Matrix4x4.Identity, 0f, 4f, false },
        { "turned a little", new UiRect(-100f, -100f, 740f, 1160f), Matrix4x4.CreateRotationZ(0.01f), 0f, 0f, false },
        { "mirrored", new UiRect(-540f, 0f, 540f, 960f), Matrix4x4.CreateScale(-1f, 1f, 1f), 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void An_opaque_box_hides_the_screen_only_when_every_pixel_is_wholly_its_own(string what, UiRect box, Matrix4x4 toScreen, float radius, float outline, bool hides)
    {
        Assert.True(ScreenCover.Hides(box, toScreen, radius, outline, 540, 960) == hides, what);
    }

    [Fact]
    public void A_panel_hides_the_scene_behind_its_inside_between_the_corners_and_past_the_soft_edge()
    {
        // A 400 × 600 panel with 40-unit corners and a 3-unit outline, at scale 0.5 from (20, 30).
        var toScreen = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(20f, 30f, 0f);
        Assert.True(ScreenCover.TryInside(new UiRect(0f, 0f, 400f, 600f), toScreen, 40f, 3f, out var across, out var along));

        // Half a pixel is one unit here: the edge band is 3 + 1 units, the corners 40.
        Assert.Equal(new UiRect(22f, 50f, 196f, 260f), across);
        Assert.Equal(new UiRect(40f, 32f, 160f, 296f), along);
        Assert.False(ScreenCover.TryInside(new UiRect(0f, 0f, 80f, 80f), toScreen, 40f, 0f, out _, out _));
    }

    public static TheoryData<string, UiRect, UiRect[], bool> Cuts => new()
    {
        { "no hole touches it", new UiRect(0f, 0f, 100f, 50f), [new UiRect(200f, 0f, 10f, 10f)], false },
        { "a hole in the middle leaves a frame", new UiRect(0f, 0f, 100f, 50f), [new UiRect(20f, 10f, 60f, 30f)], true },
        { "a hole over one side", new UiRect(0f, 0f, 100f, 50f), [new UiRect(-10f, -10f, 40f, 100f)], true },
        { "a hole over all of it", new UiRect(0f, 0f, 100f, 50f), [new UiRect(-1f, -1f, 102f, 52f)], true },
        { "crossed holes of a rounded panel", new UiRect(-5f, -5f, 110f, 70f), [new UiRect(0f, 10f, 100f, 40f), new UiRect(10f, 0f, 80f, 60f)], true },
        {
            // Buttons within a panel, listed before it (the topmost first): the panel's hole holds them.
            "a panel with buttons on it", new UiRect(0f, 0f, 540f, 960f),
            [.. Enumerable.Range(0, 12).Select(i => new UiRect(120f + (i % 2 * 160f), 300f + (i / 2 * 60f), 140f, 40f)), new UiRect(45f, 200f, 450f, 560f)],
            true
        },
        {
            // Holes scattered over it like a chequer board would cut it into too many pieces: drawn whole.
            "too many pieces", new UiRect(0f, 0f, 540f, 960f),
            [.. Enumerable.Range(0, 40).Select(i => new UiRect(10f + (i % 8 * 65f), 10f + (i / 8 * 190f), 30f, 30f))],
            false
        },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_quad_under_opaque_boxes_is_drawn_as_the_pieces_they_leave_each_pixel_once(string what, UiRect rect, UiRect[] holes, bool cut)
    {
        var pieces = new List<UiRect>();
        Assert.True(RectCut.Cut(rect, holes, pieces, []) == cut, what);
        Assert.True(pieces.Count <= RectCut.MaxPieces, what);

        // Every pixel centre of the rectangle is drawn exactly once, unless a hole hides it.
        for (var y = rect.YMin + 0.5f; y < rect.YMax; y += 1f)
        {
            for (var x = rect.XMin + 0.5f; x < rect.XMax; x += 1f)
            {
                var p = new Vector2(x, y);
                var drawn = pieces.Count(piece => piece.Contains(p));
                var hidden = holes.Any(hole => hole.Contains(p));
                Assert.True(drawn == (cut && hidden ? 0 : 1), $"{what}: ({x}, {y}) drawn {drawn} times, hidden {hidden}");
            }
        }

        Assert.All(pieces, piece => Assert.True(piece.Width > 0f && piece.Height > 0f && piece.XMin >= rect.XMin && piece.XMax <= rect.XMax && piece.YMin >= rect.YMin && piece.YMax <= rect.YMax, what));
    }
}
