using System.Numerics;
using Engine.Raylib.Ui;

namespace Desktop.Tests;

/// <summary>
/// The UI's draw grouping: quads that share a pixel keep their painting order, quads of one
/// program and texture that do not get in each other's way share a draw, and a shape draw's
/// style table never overflows.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class UiDrawPlanTests
{
    private const int Textured = -1;
    private const int RoundedBox = 0;
    private const int Ring = 3;

    private static ShapeStyle Style(int shape, float half) => new(shape, new Vector2(half), 4f, 0, 0.2f, 0f, Engine.Color.Clear);

    /// <summary>Group and rank within the group of every quad, in drawing order.</summary>
    private static (int Group, int Rank)[] Placement(UiDrawPlan plan)
    {
        var placed = new (int, int)[plan.QuadCount];
        for (var g = 0; g < plan.GroupCount; g++)
        {
            var rank = 0;
            for (var q = plan.First(g); q >= 0; q = plan.Next(q))
            {
                placed[q] = (g, rank++);
            }
        }

        return placed;
    }

    [Fact]
    public void Overlapping_quads_are_drawn_in_their_order_whatever_their_programs()
    {
        // A busy screen: many small quads of three programs and two textures, a lot of them overlapping.
        var random = new Random(7);
        var plan = new UiDrawPlan();
        var boxes = new List<(float X0, float Y0, float X1, float Y1)>();
        for (var i = 0; i < 400; i++)
        {
            var x = random.NextSingle() * 500f;
            var y = random.NextSingle() * 900f;
            var box = (x, y, x + 5f + (random.NextSingle() * 60f), y + 5f + (random.NextSingle() * 60f));
            var program = random.Next(3) switch { 0 => Textured, 1 => RoundedBox, _ => Ring };
            var texture = program == Textured ? (uint)(1 + random.Next(2)) : 1u;
            plan.Add(box.x, box.y, box.Item3, box.Item4, program, texture, program == Textured ? ShapeStyle.Textured : Style(program, random.Next(40)));
            boxes.Add(box);
        }

        var placed = Placement(plan);
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                if (a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1)
                {
                    Assert.True(placed[i].CompareTo(placed[j]) < 0, $"quad {j} is drawn before quad {i}, which it overlaps");
                }
            }
        }

        Assert.True(plan.GroupCount < boxes.Count / 2, $"{plan.GroupCount} draws for {boxes.Count} quads");
    }

    public static TheoryData<string, (float X, int Program, float Half)[], int> Groupings => new()
    {
        // Side by side (x apart), alternating programs: one draw per program.
        { "labels and buttons side by side", [(0f, Textured, 0f), (100f, RoundedBox, 20f), (200f, Textured, 0f), (300f, RoundedBox, 30f)], 2 },
        // On top of each other (the same x): every change of program is a draw of its own.
        { "a label on a button on a label", [(0f, Textured, 0f), (0f, RoundedBox, 20f), (0f, Textured, 0f)], 3 },
        // A ring on a box, then a box away from both: the later box joins the first one's draw.
        { "rings of several sizes over one box", [(0f, Textured, 0f), (0f, Ring, 10f), (0f, Ring, 20f), (0f, Ring, 30f)], 2 },
        { "a box blocked by a ring it overlaps", [(0f, RoundedBox, 10f), (0f, Ring, 10f), (0f, RoundedBox, 10f)], 3 },
        { "a box past a ring it does not overlap", [(0f, RoundedBox, 10f), (0f, Ring, 10f), (500f, RoundedBox, 12f)], 2 },
        // Boxes that only touch share no pixel; one pixel more and they do.
        { "a box past a ring that only touches it", [(0f, RoundedBox, 10f), (50f, Ring, 10f), (0f, RoundedBox, 12f)], 2 },
        { "a box blocked by a ring one pixel into it", [(0f, RoundedBox, 10f), (49f, Ring, 10f), (0f, RoundedBox, 12f)], 3 },
    };

    [Theory]
    [MemberData(nameof(Groupings))]
    public void Quads_share_a_draw_unless_something_drawn_between_them_overlaps(string what, (float X, int Program, float Half)[] quads, int draws)
    {
        var plan = new UiDrawPlan();
        foreach (var (x, program, half) in quads)
        {
            plan.Add(x, 0f, x + 50f, 50f, program, 1u, program == Textured ? ShapeStyle.Textured : Style(program, half));
        }

        Assert.True(plan.GroupCount == draws, $"{what}: {plan.GroupCount} draws");
    }

    [Fact]
    public void A_shape_draw_holds_each_style_once_and_at_most_a_full_table()
    {
        var plan = new UiDrawPlan();
        var count = UiDrawPlan.MaxStyles + 8;
        for (var i = 0; i < count; i++)
        {
            // Every style twice, all apart from each other.
            plan.Add(i * 100f, 0f, (i * 100f) + 50f, 50f, RoundedBox, 1u, Style(RoundedBox, i));
            plan.Add(i * 100f, 100f, (i * 100f) + 50f, 150f, RoundedBox, 1u, Style(RoundedBox, i));
        }

        Assert.Equal(2, plan.GroupCount);
        Assert.Equal(UiDrawPlan.MaxStyles, plan.Styles(0).Length);
        Assert.Equal(8, plan.Styles(1).Length);
        for (var g = 0; g < plan.GroupCount; g++)
        {
            for (var q = plan.First(g); q >= 0; q = plan.Next(q))
            {
                var half = (q / 2) % count;
                Assert.Equal(Style(RoundedBox, half), plan.Styles(g)[plan.Slot(q)]);
            }
        }
    }
}
