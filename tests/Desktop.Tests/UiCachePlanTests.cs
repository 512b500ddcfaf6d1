using System.Numerics;
using Engine;
using Engine.Raylib.Ui;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>
/// Which run of the UI is drawn from a cached picture: only graphics that stayed the same for a
/// few frames, the run that saves the most pixels, and never a picture of how the run used to be.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class UiCachePlanTests : IDisposable
{
    private const int Width = 100;
    private const int Height = 100;

    private readonly HeadlessHost host = new(new HeadlessOptions { WriteLogFile = false });
    private readonly UiCachePlan plan = new();
    private readonly List<Image> graphics = [];

    public void Dispose() => host.Dispose();

    /// <summary>Graphics in drawing order; each paints <paramref name="pixels"/> inside its box.</summary>
    private void Screen(params (float Pixels, UiRect Box)[] layers)
    {
        while (graphics.Count < layers.Length)
        {
            graphics.Add(new SceneObject("Graphic " + graphics.Count, new RectTransform()).AddComponent<Image>());
        }

        boxes = layers;
    }

    private (float Pixels, UiRect Box)[] boxes = [];

    private static UiGraphicState State(Image image, Color? color = null) =>
        new(image, image.Version, image.RectTransform!.LayoutVersion, color ?? image.EffectiveColor, image.Transform.LocalToWorld, 1f, 0);

    /// <summary>One frame: every graphic added and, except those of the cached run, painted; the run's picture made when needed.</summary>
    private (int Start, int End, bool Reuse)? Frame(Func<int, UiGraphicState>? state = null, Func<int, bool>? cacheable = null)
    {
        plan.BeginFrame(Width, Height);
        for (var i = 0; i < boxes.Length; i++)
        {
            plan.Add(state?.Invoke(i) ?? State(graphics[i]), cacheable?.Invoke(i) ?? true);
        }

        (int, int, bool)? chosen = null;
        if (plan.Choose(out var start, out var end, out var area, out var reuse))
        {
            chosen = (start, end, reuse);
            Assert.True(area.Width * area.Height <= Width * Height);
        }

        for (var i = 0; i < boxes.Length; i++)
        {
            if (chosen is not { } run || i < run.Item1 || i >= run.Item2 || !run.Item3)
            {
                plan.Painted(i, boxes[i].Pixels, boxes[i].Box);
            }
        }

        if (chosen is { Item3: false } made)
        {
            plan.Cached(made.Item1, made.Item2);
        }

        return chosen;
    }

    private static readonly UiRect Full = new(0f, 0f, Width, Height);

    [Fact]
    public void A_run_that_stays_the_same_is_drawn_into_the_picture_once_then_reused_and_redrawn_when_any_of_it_changes()
    {
        // A full-screen veil, a card, its text: 2.2 screens of pixels in a one-screen picture.
        Screen((Width * Height, Full), (6000f, new UiRect(20f, 20f, 60f, 60f)), (6000f, new UiRect(20f, 20f, 60f, 60f)));
        for (var frame = 0; frame < UiCachePlan.SteadyFrames; frame++)
        {
            Assert.Null(Frame());
        }

        Assert.Equal((0, 3, false), Frame());
        Assert.Equal((0, 3, true), Frame());
        Assert.Equal((0, 3, true), Frame());

        // Each kind of change to one graphic of the run: the picture is not reused that frame.
        Action[] changes =
        [
            () => graphics[1].Color = new Color(1f, 0f, 0f, 1f),
            () => graphics[2].Transform.LocalPosition += new Vector3(1f, 0f, 0f),
            () => graphics[0].RectTransform!.SizeDelta += new Vector2(1f, 0f),
            () => CanvasGroupAlpha(graphics[2], 0.5f),
        ];
        foreach (var change in changes)
        {
            change();
            var after = Frame();
            Assert.True(after is null or { Reuse: false }, $"a changed run was drawn from its old picture: {after}");

            // Steady again: one redraw, then reused.
            for (var frame = 0; frame < UiCachePlan.SteadyFrames && Frame() is not { Reuse: false }; frame++)
            {
            }

            Assert.Equal((0, 3, true), Frame());
        }
    }

    [Fact]
    public void A_graphic_that_changes_every_frame_or_shows_a_live_texture_is_drawn_live_and_the_best_run_around_it_is_cached()
    {
        // Under a pulsing prompt (1) lies a small steady badge (0); over it a veil and a card (2, 3).
        Screen((400f, new UiRect(0f, 0f, 20f, 20f)), (900f, new UiRect(30f, 0f, 30f, 30f)), (Width * Height, Full), (6000f, new UiRect(10f, 10f, 80f, 80f)));
        (int, int, bool)? last = null;
        for (var frame = 0; frame < 8; frame++)
        {
            var pulse = new Color(1f, 1f, 1f, 0.5f + (0.05f * frame));
            last = Frame(i => i == 1 ? State(graphics[i], pulse) : State(graphics[i]));
            Assert.True(last is not { } run || run.Item1 > 1 || run.Item2 <= 1, $"the pulsing prompt was cached: {last}");
        }

        Assert.Equal((2, 4, true), last);

        // A graphic showing a texture the GPU draws is never cached, however steady it looks.
        for (var frame = 0; frame < 6; frame++)
        {
            last = Frame(cacheable: i => i != 3);
        }

        Assert.Null(last); // the veil alone saves nothing: its picture is as big as itself
    }

    [Fact]
    public void Nothing_is_cached_that_saves_little_and_a_new_screen_size_or_a_new_order_forgets_the_picture()
    {
        Screen((1500f, new UiRect(0f, 0f, 50f, 50f)), (1500f, new UiRect(0f, 0f, 50f, 50f)));
        for (var frame = 0; frame < 6; frame++)
        {
            Assert.Null(Frame()); // 3000 pixels drawn, 2500 in the picture: not worth it
        }

        Screen((Width * Height, Full), (Width * Height, Full));
        for (var frame = 0; frame < 5; frame++)
        {
            Frame();
        }

        Assert.Equal((0, 2, true), Frame());

        // The same graphics in the other order: a different picture.
        graphics.Reverse();
        for (var frame = 0; frame < UiCachePlan.SteadyFrames; frame++)
        {
            Assert.True(Frame() is not { Reuse: true });
        }

        Assert.Equal((0, 2, false), Frame());
        plan.BeginFrame(Width * 2, Height);
        plan.BeginFrame(Width, Height);
        for (var i = 0; i < 2; i++)
        {
            plan.Add(State(graphics[i]), true);
        }

        Assert.False(plan.Choose(out _, out _, out _, out _)); // nothing steady after a resize
    }

    private static void CanvasGroupAlpha(Image image, float alpha)
    {
        var group = image.SceneObject.GetComponent<CanvasGroup>() ?? image.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
    }
}
