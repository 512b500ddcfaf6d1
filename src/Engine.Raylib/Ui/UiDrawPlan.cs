using System.Runtime.Intrinsics;

namespace Engine.Raylib.Ui;

/// <summary>
/// Groups a frame's UI quads into as few draws as the picture allows. Quads come in painting
/// order, each with its program, texture and (for a shape) its style. A quad joins the latest
/// group of the same program and texture that it can reach going back over groups it does not
/// overlap (within a bound on the comparisons), so any two quads that share a pixel are still
/// painted in their order; otherwise it starts a new group at the end. A shape group carries a table of at most
/// <see cref="MaxStyles"/> styles, one entry per distinct style, and each of its quads points
/// into it, so shapes of one kind but different sizes or corners share a draw.
/// </summary>
internal sealed class UiDrawPlan
{
    /// <summary>Entries in a shape program's style table.</summary>
    public const int MaxStyles = Shaders.UiShader.StyleTableSize;

    /// <summary>Quads a new one is compared with, at most, looking back for a draw to join.</summary>
    private const int MaxOverlapTests = 256;

    private QuadBounds[] quads = new QuadBounds[256];
    private int[] nextInGroup = new int[256];
    private int[] previousInGroup = new int[256];
    private int[] slots = new int[256];
    private Group[] groups = new Group[32];
    private Run[] runs = new Run[64];
    private int runCount;
    private ShapeStyle[] styles = new ShapeStyle[32 * MaxStyles];

    /// <summary>Quads added since <see cref="Clear"/>.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Groups, in drawing order.</summary>
    public int GroupCount { get; private set; }

    public void Clear()
    {
        QuadCount = 0;
        GroupCount = 0;
        runCount = 0;
    }

    /// <summary>
    /// Places the next quad (screen bounds <paramref name="x0"/>..<paramref name="x1"/>,
    /// <paramref name="y0"/>..<paramref name="y1"/>); <paramref name="program"/> below zero is
    /// the texture program, whose quads carry no style. Returns the quad's index.
    /// </summary>
    public int Add(float x0, float y0, float x1, float y1, int program, uint texture, in ShapeStyle style)
    {
        var quad = QuadCount;
        if (quad == quads.Length)
        {
            Array.Resize(ref quads, quad * 2);
            Array.Resize(ref nextInGroup, quad * 2);
            Array.Resize(ref previousInGroup, quad * 2);
            Array.Resize(ref slots, quad * 2);
        }

        var bounds = new QuadBounds(x0, y0, x1, y1);
        quads[quad] = bounds;
        nextInGroup[quad] = -1;
        previousInGroup[quad] = -1;
        QuadCount++;

        // Looking further back costs more than a draw would save.
        var tests = MaxOverlapTests;
        for (var g = GroupCount - 1; g >= 0; g--)
        {
            ref var group = ref groups[g];
            if (group.Program == program && group.Texture == texture && TrySlot(g, program, style, out var slot))
            {
                slots[quad] = slot;
                nextInGroup[group.Last] = quad;
                previousInGroup[quad] = group.Last;
                group.Last = quad;
                group.Bounds = group.Bounds.Union(bounds);
                ref var run = ref runs[group.LastRun];
                if (run.Last == quad - 1)
                {
                    run.Last = quad;
                    run.Bounds = run.Bounds.Union(bounds);
                }
                else
                {
                    group.LastRun = AddRun(quad, bounds, group.LastRun);
                }

                return quad;
            }

            if (Overlaps(g, bounds, ref tests))
            {
                break;
            }
        }

        if (GroupCount == groups.Length)
        {
            Array.Resize(ref groups, GroupCount * 2);
            Array.Resize(ref styles, groups.Length * MaxStyles);
        }

        var created = GroupCount++;
        groups[created] = new Group { Program = program, Texture = texture, First = quad, Last = quad, Bounds = bounds, LastRun = AddRun(quad, bounds, -1) };
        TrySlot(created, program, style, out var first);
        slots[quad] = first;
        return quad;
    }

    public int Program(int group) => groups[group].Program;

    public uint Texture(int group) => groups[group].Texture;

    /// <summary>The group's style table (empty for the texture program).</summary>
    public ReadOnlySpan<ShapeStyle> Styles(int group) => styles.AsSpan(group * MaxStyles, groups[group].StyleCount);

    /// <summary>The group's first quad; <see cref="Next"/> walks the rest in painting order (-1 ends).</summary>
    public int First(int group) => groups[group].First;

    public int Next(int quad) => nextInGroup[quad];

    /// <summary>The quad's entry in its group's style table.</summary>
    public int Slot(int quad) => slots[quad];

    private bool TrySlot(int group, int program, in ShapeStyle style, out int slot)
    {
        slot = 0;
        if (program < 0)
        {
            return true;
        }

        ref var g = ref groups[group];
        var table = styles.AsSpan(group * MaxStyles, g.StyleCount);
        for (var i = table.Length - 1; i >= 0; i--)
        {
            if (table[i] == style)
            {
                slot = i;
                return true;
            }
        }

        if (g.StyleCount == MaxStyles)
        {
            return false;
        }

        slot = g.StyleCount++;
        styles[(group * MaxStyles) + slot] = style;
        return true;
    }

    /// <summary>Whether the quad overlaps one of the group's, latest first; also true when the tests allowed have run out.</summary>
    private bool Overlaps(int group, QuadBounds bounds, ref int tests)
    {
        if (!groups[group].Bounds.Overlaps(bounds))
        {
            return false;
        }

        for (var r = groups[group].LastRun; r >= 0; r = runs[r].Previous)
        {
            ref readonly var run = ref runs[r];
            if (!run.Bounds.Overlaps(bounds))
            {
                continue;
            }

            for (var q = run.Last; q >= run.First; q = previousInGroup[q])
            {
                if (--tests < 0 || quads[q].Overlaps(bounds))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>A new run of a group's quads, added one after another (a text's glyphs, a box's cells).</summary>
    private int AddRun(int quad, QuadBounds bounds, int previous)
    {
        if (runCount == runs.Length)
        {
            Array.Resize(ref runs, runCount * 2);
        }

        runs[runCount] = new Run { First = quad, Last = quad, Bounds = bounds, Previous = previous };
        return runCount++;
    }

    /// <summary>Quads of one group added one after another, with their bounds.</summary>
    private struct Run
    {
        public int First;
        public int Last;
        public int Previous;
        public QuadBounds Bounds;
    }

    private struct Group
    {
        public int Program;
        public uint Texture;
        public int First;
        public int Last;
        public int StyleCount;
        public int LastRun;
        public QuadBounds Bounds;
    }

    /// <summary>
    /// A screen-aligned box around a quad; boxes that only touch share no pixel. Held as
    /// (x0, y0, -x1, -y1), so a union is one minimum and an overlap one sum and compare.
    /// </summary>
    private readonly struct QuadBounds
    {
        private readonly Vector128<float> lowsAndNegatedHighs;

        public QuadBounds(float x0, float y0, float x1, float y1) => lowsAndNegatedHighs = Vector128.Create(x0, y0, -x1, -y1);

        private QuadBounds(Vector128<float> packed) => lowsAndNegatedHighs = packed;

        /// <summary>x0 &lt; other.x1, y0 &lt; other.y1, other.x0 &lt; x1 and other.y0 &lt; y1.</summary>
        public bool Overlaps(QuadBounds other)
        {
            var swapped = Vector128.Shuffle(other.lowsAndNegatedHighs, Vector128.Create(2, 3, 0, 1));
            return Vector128.LessThanAll(lowsAndNegatedHighs + swapped, Vector128<float>.Zero);
        }

        public QuadBounds Union(QuadBounds other) => new(Vector128.MinNative(lowsAndNegatedHighs, other.lowsAndNegatedHighs));
    }
}
