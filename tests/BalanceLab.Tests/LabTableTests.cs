/*
 * Checks how attempt results become figures: the Wilson interval, the summary rows with their CSV
 * form, and the charts drawn from those rows. The inputs are small hand-made attempts, so each
 * expected number can be worked out from the literals and no level is played. Summarise feeds both
 * the CSV and the charts, so a change to its rows or their order reaches all of them.
 */
namespace BalanceLab.Tests;

public sealed class LabTableTests
{
    /// <summary>
    /// The bounds are those of a 95 % interval, z = 1.96. For 0 wins of 10 the upper one is z² / (n
    /// + z²) = 3.84 / 13.84 = 0.2775. No attempts at all gives the full range 0 to 1 instead of a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(45, 50, 0.7864, 0.9565)]
    [InlineData(1, 3, 0.0615, 0.7923)]
    [InlineData(0, 0, 0.0, 1.0)]
    public void Wilson_interval_matches_worked_values(int wins, int attempts, double low, double high)
    {
        var (l, h) = LabTable.Wilson(wins, attempts);
        Assert.Equal(low, l, 4);
        Assert.Equal(high, h, 4);
    }

    [Fact]
    public void Summary_counts_wins_causes_and_stars_per_level_and_profile_in_a_fixed_order()
    {
        AttemptResult[] attempts =
        [
            new("shipped", 2, "expert", 0, 1, Outcomes.Won, 10, 3, 3, 0, 2, 1.6),
            new("shipped", 1, "novice", 0, 1, Outcomes.Won, 12, 5, 2, 1, 2, 0.4),
            new("shipped", 1, "novice", 1, 2, Outcomes.Tongue, 6, 0, 0, 0, 1, -0.2),
            new("shipped", 1, "novice", 2, 3, Outcomes.Finisher, 45, 38, 0, 0, 1, 0.1),
            new("shipped", 1, "novice", 3, 4, Outcomes.Won, 11, 4, 3, 2, 2, 0.5),
            new("shipped", 1, "expert", 0, 1, Outcomes.Won, 9, 3, 3, 0, 2, 1.8),
        ];

        var rows = LabTable.Summarise(attempts, static level => "L" + level);

        // Level 2 comes first in the input but last here, and novice stands before expert, so rows
        // are sorted by level and then by skill, not by arrival or alphabet.
        Assert.Equal([(1, "novice"), (1, "expert"), (2, "expert")], rows.Select(static r => (r.Level, r.Profile)));
        var novice = rows[0];
        Assert.Equal((4, 2, 0.5), (novice.Attempts, novice.Wins, novice.PassRate));
        // Two novice attempts ran dry, one once and the other twice: the row counts attempts, 2,
        // not occurrences, 3.
        Assert.Equal((1, 1, 0, 2), (novice.LostTongue, novice.LostFinisher, novice.Stuck, novice.RanDry));
        // Lost attempts count in the means too: (12 + 6 + 45 + 11) / 4 = 18.5 seconds and (2 + 0 +
        // 0 + 3) / 4 = 1.25 stars.
        Assert.Equal(18.5, novice.MeanSeconds, 4);
        Assert.Equal(1.25, novice.MeanStars, 4);
        Assert.Equal(0.25, novice.ThreeStarRate, 4);
        // The lead is averaged over presses, not attempts: 0.4 - 0.2 + 0.1 + 0.5 = 0.8 over 2 + 1
        // + 1 + 2 = 6 presses.
        Assert.Equal(0.8 / 6, novice.MeanPressLead, 4);
        var (low, high) = LabTable.Wilson(2, 4);
        // Rows hold the bounds rounded to four places, while Wilson returns them unrounded.
        Assert.Equal((Math.Round(low, 4), Math.Round(high, 4)), (novice.PassLow, novice.PassHigh));

        var csv = LabTable.Csv(rows).Split('\n');
        Assert.StartsWith("variant,level,level_name,profile,attempts,wins,pass_rate,pass_low95,pass_high95", csv[0], StringComparison.Ordinal);
        Assert.StartsWith("shipped,1,L1,novice,4,2,0.5,", csv[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Charts_are_written_as_png_files()
    {
        var folder = Directory.CreateTempSubdirectory("lab-charts").FullName;
        try
        {
            var rows = LabTable.Summarise(
                [
                    new("shipped", 1, "novice", 0, 1, Outcomes.Won, 10, 3, 3, 0, 2, 1),
                    new("shipped", 1, "novice", 1, 2, Outcomes.Tongue, 5, 0, 0, 1, 1, 0),
                    new("shipped", 2, "novice", 0, 3, Outcomes.Won, 10, 3, 2, 0, 2, 1),
                    new("changed", 2, "novice", 0, 3, Outcomes.Tongue, 4, 0, 0, 0, 1, 0),
                ],
                static level => "Level " + level);
            // Only level 1 has observed figures, so the last chart must also cope with a predicted
            // level that lacks them.
            var observed = new List<ObservedLevel> { new(1, 4, 3, 0.75, 0.3, 0.95) };
            LabCharts.DifficultyCurve(Path.Combine(folder, "curve.png"), rows, "curve");
            LabCharts.LossCauses(Path.Combine(folder, "losses.png"), rows, "losses");
            LabCharts.ThreeStars(Path.Combine(folder, "stars.png"), rows, "stars");
            LabCharts.WhatIf(Path.Combine(folder, "whatif.png"), rows, "what if");
            LabCharts.ObservedAgainstPredicted(Path.Combine(folder, "observed.png"), rows, observed, "observed");
            foreach (var file in Directory.GetFiles(folder))
            {
                var head = File.ReadAllBytes(file).AsSpan(0, 8).ToArray();
                // These eight bytes open every PNG file; the picture itself is not checked.
                Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, head);
            }

            // The loop above would pass on an empty folder, so the count proves that each of the
            // five calls wrote its own file.
            Assert.Equal(5, Directory.GetFiles(folder).Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
