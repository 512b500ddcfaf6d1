/*
 * Turns the lab's per-level statistics into PNG charts. Each public method starts a plot with
 * NewPlot, takes its level and profile order from LevelsOf and ProfilesOf, adds its series, sets
 * the axes and saves to the given path. A level's x coordinate is its index in the sorted level
 * list, not its number, so points, bars and ticks must all use the same list. LevelTicks also sets
 * fixed percentage ticks on the left axis, so a method that wants its own left ticks has to set
 * them after that call. The calls share only the colour table and the font name, both set once
 * when the class is initialised.
 */
using ScottPlot;

namespace BalanceLab;

/// <summary>The lab's charts, drawn with ScottPlot: the difficulty curve, the losses per level, a what-if and observed against predicted.</summary>
internal static class LabCharts
{
    public const int Width = 1500;
    public const int Height = 760;

    /// <summary>
    /// Colour indexes this with LabTable.ProfileOrder and clamps to the last entry, so the order
    /// matters and the fallback grey has to stay last.
    /// </summary>
    private static readonly Color[] ProfileColours =
    [
        new(0xD6, 0x45, 0x3D), // novice: red
        new(0xE8, 0x9B, 0x1A), // casual: amber
        new(0x2E, 0x7D, 0xC9), // expert: blue
        new(0x55, 0x55, 0x55), // the default bot, or any other: grey
    ];

    /// <summary>
    /// Null when none of the candidate font files exists; NewPlot then leaves ScottPlot's own font
    /// in place.
    /// </summary>
    private static readonly string? FontName = LoadFont();

    /// <summary>Pass rate by level for each profile, the 95 % intervals shaded.</summary>
    public static void DifficultyCurve(string path, IReadOnlyList<LevelStats> rows, string title)
    {
        var plot = NewPlot(title, "level", "pass rate (share of attempts won)");
        var levels = LevelsOf(rows);
        foreach (var profile in ProfilesOf(rows))
        {
            // Only shipped rows are drawn, though the levels come from all rows: a level with
            // changed rows only still gets its tick, but no point.
            Curve(plot, levels, rows.Where(r => r.Profile == profile && r.Variant == LabJob.Shipped).ToList(), profile, Colour(profile), LinePattern.Solid, profile);
        }

        FinishRateAxes(plot, levels, rows);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>
    /// Each level's losses per profile as stacked bars in the profile's colour (full: lost on a
    /// tongue, pale: finisher given up, grey: stuck), and the attempts that ran out of paste as marks.
    /// </summary>
    public static void LossCauses(string path, IReadOnlyList<LevelStats> rows, string title)
    {
        var plot = NewPlot(title, "level (one bar per profile, least skilled on the left)", "share of attempts");
        var levels = LevelsOf(rows);
        var profiles = ProfilesOf(rows);
        // The bars of one level share 0.8 of the unit between levels. With three profiles each
        // slot is about 0.267 wide and the bars are centred at -0.267, 0 and +0.267 from the
        // level's index.
        var width = 0.8 / profiles.Count;
        var bars = new List<Bar>();
        var dryX = new List<double>();
        var dryY = new List<double>();
        var highest = 0.0;
        for (var p = 0; p < profiles.Count; p++)
        {
            var colour = Colour(profiles[p]);
            // The array order is the stacking order, from the axis upwards: tongue, finisher,
            // stuck.
            var causes = new (Color Colour, Func<LevelStats, int> Count)[]
            {
                (colour, static r => r.LostTongue),
                (colour.WithAlpha(0.4), static r => r.LostFinisher),
                (new Color(0x60, 0x60, 0x60), static r => r.Stuck),
            };
            foreach (var row in rows.Where(r => r.Profile == profiles[p] && r.Variant == LabJob.Shipped))
            {
                var x = levels.IndexOf(row.Level) - 0.4 + (width * (p + 0.5));
                var bottom = 0.0;
                foreach (var cause in causes)
                {
                    // The cast keeps the fraction. A row with no attempts and no losses gives 0/0,
                    // which is NaN, fails the test below and draws nothing.
                    var share = (double)cause.Count(row) / row.Attempts;
                    if (share > 0)
                    {
                        // Each segment starts where the one before it ended: of 100 attempts, 20,
                        // 10 and 5 losses give 0 to 0.2, 0.2 to 0.3 and 0.3 to 0.35. The 0.9
                        // leaves a gap between neighbouring profiles.
                        bars.Add(new Bar { Position = x, ValueBase = bottom, Value = bottom + share, FillColor = cause.Colour, Size = width * 0.9, LineWidth = 0 });
                        bottom += share;
                    }
                }

                highest = Math.Max(highest, bottom);
                // Running dry is not a way of losing, so its share is measured from zero and not
                // stacked on the bars. It still raises the highest value, so that the axis reaches
                // the mark.
                if (row.RanDry > 0)
                {
                    dryX.Add(x);
                    dryY.Add((double)row.RanDry / row.Attempts);
                    highest = Math.Max(highest, dryY[^1]);
                }
            }

            // The bars are added in one go after the loop and carry no label of their own, so each
            // profile's legend entry is made by hand.
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = profiles[p], FillColor = colour });
        }

        plot.Add.Bars(bars);
        // The samples for full and pale are a neutral dark grey, so that they explain the shade
        // and are not taken for one profile's colour.
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "full bar: lost on a tongue", FillColor = new Color(0x44, 0x44, 0x44) });
        // The 30 s is plain text here; it has to follow AttemptRunner.FinisherPatienceSeconds if
        // that changes.
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "pale bar: finisher given up (over 30 s)", FillColor = new Color(0x44, 0x44, 0x44).WithAlpha(0.4) });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "grey bar: no end within the lab's limit", FillColor = new Color(0x60, 0x60, 0x60) });
        var dry = plot.Add.ScatterPoints(dryX.ToArray(), dryY.ToArray());
        dry.MarkerShape = MarkerShape.OpenDiamond;
        dry.MarkerSize = 10;
        dry.Color = new Color(0x1B, 0x5E, 0x20);
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "mark: ran out of paste before a head (costs stars, not the level)", MarkerShape = MarkerShape.OpenDiamond, MarkerColor = dry.Color, MarkerSize = 10, LineWidth = 0 });
        plot.ShowLegend(Alignment.UpperLeft);
        LevelTicks(plot, levels, rows);
        // Adds 0.05 of headroom and rounds up to the next tenth, kept between 0.25 and 1: a
        // highest share of 0.32 gives 0.4, and a chart without losses ends at 0.25.
        var top = Math.Min(1.0, Math.Max(0.25, Math.Ceiling((highest + 0.05) * 10) / 10));
        // Replaces the fixed 20 % steps from LevelTicks, which would leave too few ticks on an
        // axis that may end at 25 %.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { LabelFormatter = static v => (v * 100).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " %" };
        plot.Axes.SetLimits(-0.6, levels.Count - 0.4, 0, top);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>The share of attempts won with three stars, by level and profile (intervals shaded): how well, not only whether.</summary>
    public static void ThreeStars(string path, IReadOnlyList<LevelStats> rows, string title)
    {
        var plot = NewPlot(title, "level", "three-star rate (share of attempts)");
        var levels = LevelsOf(rows);
        foreach (var profile in ProfilesOf(rows))
        {
            // The copies carry the three-star figures in the pass-rate fields, which are the ones
            // Curve reads; the caller's rows stay as they were.
            var mine = rows.Where(r => r.Profile == profile && r.Variant == LabJob.Shipped)
                .Select(static r => r with { PassRate = r.ThreeStarRate, PassLow = r.ThreeStarLow, PassHigh = r.ThreeStarHigh }).ToList();
            Curve(plot, levels, mine, profile, Colour(profile), LinePattern.Solid, profile);
        }

        // This axis runs from zero, so the fixed ticks from LevelTicks fit and are kept. The limit
        // of 1.04 leaves room for markers at 100 %.
        LevelTicks(plot, levels, rows);
        plot.Axes.SetLimits(-0.5, levels.Count - 0.5, 0, 1.04);
        plot.ShowLegend(Alignment.LowerLeft);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>
    /// The shipped curve and the changed one in one chart — solid before, dashed after — with each
    /// point's 95 % interval as a whisker, the profiles and the two sides set a little apart so
    /// that overlapping intervals stay readable. <paramref name="threeStars"/> draws the
    /// three-star rate instead of the pass rate.
    /// </summary>
    public static void WhatIf(string path, IReadOnlyList<LevelStats> rows, string title, bool threeStars = false)
    {
        var plot = NewPlot(title, "level", threeStars ? "three-star rate (share of attempts)" : "pass rate (share of attempts won)");
        var levels = LevelsOf(rows);
        var profiles = ProfilesOf(rows);
        // Starts at the top of the scale and is lowered by each interval drawn, so the axis fits
        // the rate chosen by threeStars.
        var lowest = 1.0;
        for (var p = 0; p < profiles.Count; p++)
        {
            var colour = Colour(profiles[p]);
            foreach (var variant in new[] { LabJob.Shipped, LabJob.Changed })
            {
                var mine = rows.Where(r => r.Profile == profiles[p] && r.Variant == variant).OrderBy(r => levels.IndexOf(r.Level)).ToList();
                // A profile may have been run in one variant only; skipping the empty one keeps it
                // out of the legend too.
                if (mine.Count == 0)
                {
                    continue;
                }

                // Profiles sit 0.1 apart, centred on the level, with shipped 0.025 to the left and
                // changed 0.025 to the right. With three profiles the first is drawn at -0.125 and
                // -0.075, the last at +0.075 and +0.125.
                var shift = ((p - ((profiles.Count - 1) / 2.0)) * 0.1) + (variant == LabJob.Shipped ? -0.025 : 0.025);
                var xs = mine.Select(r => levels.IndexOf(r.Level) + shift).ToArray();
                var ys = mine.Select(r => threeStars ? r.ThreeStarRate : r.PassRate).ToArray();
                for (var i = 0; i < mine.Count; i++)
                {
                    var (low, high) = threeStars ? (mine[i].ThreeStarLow, mine[i].ThreeStarHigh) : (mine[i].PassLow, mine[i].PassHigh);
                    var whisker = plot.Add.Line(xs[i], low, xs[i], high);
                    whisker.Color = colour.WithAlpha(0.55);
                    whisker.LineWidth = 2;
                    lowest = Math.Min(lowest, low);
                }

                var line = plot.Add.Scatter(xs, ys);
                line.Color = colour;
                line.LineWidth = 2.5f;
                line.LinePattern = variant == LabJob.Shipped ? LinePattern.Solid : LinePattern.Dashed;
                line.MarkerSize = 8;
                line.MarkerShape = variant == LabJob.Shipped ? MarkerShape.FilledCircle : MarkerShape.OpenCircle;
                line.LegendText = profiles[p] + ", " + variant;
            }
        }

        LevelTicks(plot, levels, rows);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { LabelFormatter = static v => (v * 100).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " %" };
        // The bottom is 0.05 under the lowest interval, rounded down to a tenth and never below
        // zero: 0.62 gives 0.5.
        plot.Axes.SetLimits(-0.5, levels.Count - 0.5, Math.Max(0, Math.Floor((lowest - 0.05) * 10) / 10), 1.02);
        plot.ShowLegend(Alignment.LowerLeft);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>Observed pass rates (the players' progression events) beside the predicted ones.</summary>
    public static void ObservedAgainstPredicted(string path, IReadOnlyList<LevelStats> rows, IReadOnlyList<ObservedLevel> observed, string title)
    {
        var plot = NewPlot(title, "level", "pass rate (share of attempts won)");
        var levels = LevelsOf(rows);
        foreach (var profile in ProfilesOf(rows))
        {
            Curve(plot, levels, rows.Where(r => r.Profile == profile && r.Variant == LabJob.Shipped).ToList(), profile + " (predicted)", Colour(profile), LinePattern.Solid, profile);
        }

        // A level missing from the predicted rows has no place on the x axis (IndexOf would answer
        // -1), and one without attempts has no rate to show.
        var seen = observed.Where(o => levels.Contains(o.Level) && o.Attempts > 0).ToList();
        if (seen.Count > 0)
        {
            var xs = seen.Select(o => (double)levels.IndexOf(o.Level)).ToArray();
            for (var i = 0; i < seen.Count; i++)
            {
                var whisker = plot.Add.Line(xs[i], seen[i].PassLow, xs[i], seen[i].PassHigh);
                whisker.Color = Colors.Black;
                whisker.LineWidth = 1.5f;
            }
            var points = plot.Add.ScatterPoints(xs, seen.Select(static o => o.PassRate).ToArray());
            points.Color = Colors.Black;
            points.MarkerShape = MarkerShape.FilledSquare;
            points.MarkerSize = 9;
            points.LegendText = "observed (players' Complete / (Complete + Fail), 95 % interval)";
        }

        FinishRateAxes(plot, levels, rows);
        plot.SavePng(path, Width, Height);
    }

    private static void Curve(Plot plot, List<int> levels, List<LevelStats> rows, string label, Color colour, LinePattern pattern, string profile)
    {
        var solid = pattern.Equals(LinePattern.Solid);
        CurveDrawn(plot, levels, rows, label, colour, pattern, solid);
        _ = profile;
    }

    private static void CurveDrawn(Plot plot, List<int> levels, List<LevelStats> rows, string label, Color colour, LinePattern pattern, bool solid)
    {
        // A profile without matching rows adds neither a band nor a legend entry.
        if (rows.Count == 0)
        {
            return;
        }

        // The line joins its points in array order, so they must run from left to right. This
        // builds a new list and leaves the caller's alone.
        rows = [.. rows.OrderBy(r => levels.IndexOf(r.Level))];
        var xs = rows.Select(r => (double)levels.IndexOf(r.Level)).ToArray();
        // The band is added before the line so that the line is drawn over it; only the line has a
        // legend text, which gives one entry per curve.
        var band = plot.Add.FillY(xs, rows.Select(static r => r.PassLow).ToArray(), rows.Select(static r => r.PassHigh).ToArray());
        band.FillColor = colour.WithAlpha(solid ? 0.18 : 0.10);
        band.LineWidth = 0;
        var line = plot.Add.Scatter(xs, rows.Select(static r => r.PassRate).ToArray());
        line.Color = colour;
        line.LineWidth = 2.5f;
        line.LinePattern = pattern;
        line.MarkerSize = 7;
        line.MarkerShape = solid ? MarkerShape.FilledCircle : MarkerShape.OpenCircle;
        line.LegendText = label;
    }

    /// <summary>Level ticks, and the rate axis from a little under the lowest interval to 100 %.</summary>
    private static void FinishRateAxes(Plot plot, List<int> levels, IReadOnlyList<LevelStats> rows)
    {
        LevelTicks(plot, levels, rows);
        // Min throws on an empty sequence, hence the zero for no rows.
        var lowest = rows.Count == 0 ? 0 : rows.Min(static r => r.PassLow);
        var bottom = Math.Max(0, Math.Floor((lowest - 0.05) * 10) / 10);
        // Has to come after LevelTicks, which sets the left ticks as well; the bottom varies, so
        // the ticks are chosen to suit the range.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { LabelFormatter = static v => (v * 100).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " %" };
        plot.Axes.SetLimits(-0.5, levels.Count - 0.5, bottom, 1.02);
        plot.ShowLegend(Alignment.LowerLeft);
    }

    private static void LevelTicks(Plot plot, List<int> levels, IReadOnlyList<LevelStats> rows)
    {
        var labels = levels.Select(level =>
        {
            // First throws when a level has no row, so levels must come from these same rows. A
            // name of more than 12 characters is cut to 11 and an ellipsis, which makes 12 again.
            var name = rows.First(r => r.Level == level).LevelName;
            return level + "\n" + (name.Length > 12 ? name[..11] + "…" : name);
        }).ToArray();
        // Positions 0 to count - 1 pair one to one with the labels, in the order of the level
        // list.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual([.. Enumerable.Range(0, levels.Count).Select(static i => (double)i)], labels);
        plot.Axes.Bottom.TickLabelStyle.FontSize = 11;
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual([0, 0.2, 0.4, 0.6, 0.8, 1.0], ["0 %", "20 %", "40 %", "60 %", "80 %", "100 %"]);
    }

    private static Plot NewPlot(string title, string x, string y)
    {
        var plot = new Plot();
        if (FontName is not null)
        {
            plot.Font.Set(FontName);
        }

        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        return plot;
    }

    /// <summary>
    /// Levels 3, 7 and 12 come out at positions 0, 1 and 2: gaps in the numbering take no room on
    /// the axis.
    /// </summary>
    private static List<int> LevelsOf(IReadOnlyList<LevelStats> rows) => [.. rows.Select(static r => r.Level).Distinct().Order()];

    /// <summary>
    /// Profiles that share an order value are sorted by name, so bar positions and legend order do
    /// not depend on the order of the rows.
    /// </summary>
    private static List<string> ProfilesOf(IReadOnlyList<LevelStats> rows) =>
        [.. rows.Select(static r => r.Profile).Distinct().OrderBy(LabTable.ProfileOrder).ThenBy(static p => p, StringComparer.Ordinal)];

    /// <summary>
    /// An order value of 5, for example, is clamped to 3, the grey entry.
    /// </summary>
    private static Color Colour(string profile) => ProfileColours[Math.Min(LabTable.ProfileOrder(profile), ProfileColours.Length - 1)];

    /// <summary>
    /// Skia's self-contained Linux build does not look fonts up through the system, so a chart's
    /// text needs a font file: the game's own text face (copied beside the build), else the first
    /// of the usual sans faces that the machine has.
    /// </summary>
    private static string? LoadFont()
    {
        string[] candidates =
        [
            Path.Combine(AppContext.BaseDirectory, "fonts", "Nunito-Regular.ttf"),
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        ];
        // The first file that exists wins, so the order of the candidates is the order of
        // preference.
        foreach (var file in candidates)
        {
            if (File.Exists(file))
            {
                // Registers the file under a name of the lab's own; the name returned must be the
                // same one, since NewPlot selects the font by it.
                Fonts.AddFontFile("Lab Sans", file);
                return "Lab Sans";
            }
        }

        return null;
    }
}
