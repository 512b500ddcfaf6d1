/*
 * Condenses single attempts into one row per variant, level and profile, and writes rows or raw
 * attempts as text. Summarise does the grouping and rounds rates and means to four decimals; Csv
 * and Json then write those rows as they come, while AttemptsCsv skips the summary and writes the
 * attempts themselves. Wilson and ProfileOrder also serve other code: observed pass rates get
 * their intervals from the first, and LabRun.Ordered sorts by the second.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BalanceLab;

/// <summary>One row of the lab's table: a level played by one profile (in one variant of a what-if).</summary>
internal sealed record LevelStats(
    string Variant,
    int Level,
    string LevelName,
    string Profile,
    int Attempts,
    int Wins,
    double PassRate,
    double PassLow,
    double PassHigh,
    double MeanSeconds,
    int LostTongue,
    int LostFinisher,
    int Stuck,
    int RanDry,
    double MeanStars,
    double ThreeStarRate,
    double ThreeStarLow,
    double ThreeStarHigh,
    double MeanPressLead);

/// <summary>The lab's table: the attempts summed up per level and profile, written as CSV and JSON.</summary>
internal static class LabTable
{
    /// <summary>The normal quantile of a two-sided 95 % interval.</summary>
    public const double Z95 = 1.959963984540054;

    /// <summary>
    /// The Wilson score interval of <paramref name="successes"/> out of <paramref name="trials"/>:
    /// unlike the plain p ± z·√(p(1−p)/n) it stays inside [0, 1] and does not shrink to nothing at
    /// 0 % or 100 % — which is where most of a casual game's levels sit.
    /// </summary>
    public static (double Low, double High) Wilson(int successes, int trials, double z = Z95)
    {
        // With no trials nothing is known, so the whole range is returned, which also avoids
        // dividing by zero.
        if (trials <= 0)
        {
            return (0, 1);
        }

        var p = (double)successes / trials;
        var z2 = z * z;
        var denominator = 1 + (z2 / trials);
        var centre = (p + (z2 / (2 * trials))) / denominator;
        // The 4.0 makes the product a double from the start, so trials * trials cannot overflow an
        // int. For 50 wins out of 50 the centre is about 0.964 and the half width about 0.036,
        // which gives an interval from about 0.929 to 1.
        var half = z / denominator * Math.Sqrt((p * (1 - p) / trials) + (z2 / (4.0 * trials * trials)));
        // Clamped because rounding in the arithmetic could push an end slightly past 0 or 1.
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    public static List<LevelStats> Summarise(IEnumerable<AttemptResult> attempts, Func<int, string> levelName)
    {
        var rows = new List<LevelStats>();
        // The sort is stable, so profiles that share a ProfileOrder keep the order in which they
        // first appear in the input.
        var groups = attempts
            .GroupBy(static a => (a.Variant, a.Level, a.Profile))
            .OrderBy(static g => g.Key.Variant == LabJob.Shipped ? 0 : 1)
            .ThenBy(static g => g.Key.Level)
            .ThenBy(static g => ProfileOrder(g.Key.Profile));
        foreach (var group in groups)
        {
            var list = group.ToList();
            // At least 1, since grouping makes no empty groups; the divisions and averages below
            // rely on that.
            var n = list.Count;
            var wins = list.Count(static a => a.Won);
            var (low, high) = Wilson(wins, n);
            // The mean lead is weighted by presses, not by attempts. One press with a lead of 4
            // and three presses summing to 6 give 10 / 4 = 2.5, not the 3 that averaging the two
            // attempts' means would give. With no presses the row shows 0.
            var presses = list.Sum(static a => a.Presses);
            // The rate is taken over all attempts, not just wins. The mean of stars does the same,
            // with a lost attempt counting as 0.
            var threeStars = list.Count(static a => a.Stars == 3);
            var (starsLow, starsHigh) = Wilson(threeStars, n);
            // The arguments are positional and many share a type, so two swapped by mistake would
            // still compile; keep them in the record's order.
            rows.Add(new LevelStats(
                group.Key.Variant,
                group.Key.Level,
                levelName(group.Key.Level),
                group.Key.Profile,
                n,
                wins,
                Round((double)wins / n),
                Round(low),
                Round(high),
                Round(list.Average(static a => a.Seconds)),
                list.Count(static a => a.Outcome == Outcomes.Tongue),
                list.Count(static a => a.Outcome == Outcomes.Finisher),
                list.Count(static a => a.Outcome == Outcomes.Stuck),
                list.Count(static a => a.PasteOutHeads > 0),
                Round(list.Average(static a => a.Stars)),
                Round((double)threeStars / n),
                Round(starsLow),
                Round(starsHigh),
                presses == 0 ? 0 : Round(list.Sum(static a => a.PressLeadSum) / presses)));
        }

        return rows;
    }

    /// <summary>Named profiles from the least skilled up, then any other (the default bot last).</summary>
    public static int ProfileOrder(string profile)
    {
        var named = Brushline.Autoplay.SkillProfile.Named;
        for (var i = 0; i < named.Count; i++)
        {
            if (named[i].Name == profile)
            {
                return i;
            }
        }

        // One past the last index, so every unnamed profile sorts after the named ones and ties
        // with the others.
        return named.Count;
    }

    public static string Csv(IEnumerable<LevelStats> rows)
    {
        var text = new StringBuilder();
        // The names here must stay in step with the order of the fields in the loop. Only the
        // level name is passed through Quote.
        text.AppendLine("variant,level,level_name,profile,attempts,wins,pass_rate,pass_low95,pass_high95,mean_seconds,lost_tongue,lost_finisher,stuck,ran_dry,mean_stars,three_star_rate,three_star_low95,three_star_high95,mean_press_lead");
        foreach (var r in rows)
        {
            text.AppendLine(string.Join(',',
                r.Variant, N(r.Level), Quote(r.LevelName), r.Profile, N(r.Attempts), N(r.Wins), N(r.PassRate), N(r.PassLow), N(r.PassHigh),
                N(r.MeanSeconds), N(r.LostTongue), N(r.LostFinisher), N(r.Stuck), N(r.RanDry), N(r.MeanStars), N(r.ThreeStarRate), N(r.ThreeStarLow), N(r.ThreeStarHigh), N(r.MeanPressLead)));
        }

        return text.ToString();
    }

    /// <summary>
    /// The keys come from the record's property names, so they differ in places from the CSV
    /// header: PassLow is pass_low here and pass_low95 there.
    /// </summary>
    public static string Json(IEnumerable<LevelStats> rows) =>
        JsonSerializer.Serialize(rows, new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower });

    /// <summary>Every attempt, one line each, in a fixed order: the raw material of the table.</summary>
    public static string AttemptsCsv(IEnumerable<AttemptResult> attempts)
    {
        // Rows are written in the order received; the fixed order has to come from the caller, as
        // LabRun.Ordered provides.
        var text = new StringBuilder();
        text.AppendLine("variant,level,profile,attempt,seed,outcome,seconds,finisher_seconds,stars,paste_out_heads,presses,press_lead_sum");
        foreach (var a in attempts)
        {
            text.AppendLine(string.Join(',',
                a.Variant, N(a.Level), a.Profile, N(a.Attempt), N(a.Seed), a.Outcome, N(a.Seconds), N(a.FinisherSeconds), N(a.Stars), N(a.PasteOutHeads), N(a.Presses), N(a.PressLeadSum)));
        }

        return text.ToString();
    }

    private static double Round(double value) => Math.Round(value, 4);

    /// <summary>
    /// The invariant culture keeps the decimal point, since a decimal comma would split the field
    /// in two. Trailing zeros are dropped, so 0.5 stays 0.5 and 1 has no decimals.
    /// </summary>
    private static string N(double value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Wraps the text only when it holds a comma or a quote, and doubles inner quotes: Big "A"
    /// becomes "Big ""A""".
    /// </summary>
    private static string Quote(string text) => text.Contains(',') || text.Contains('"') ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : text;
}
