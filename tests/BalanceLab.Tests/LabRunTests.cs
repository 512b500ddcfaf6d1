/*
 * Checks the balance lab from its options to its results: LabOptions.Parse reads the arguments,
 * LabRun.Jobs cuts the work into jobs, and RunWorkers or RunHere plays them into attempt results.
 * Most tests play real levels, so they depend on the shipped level list, where level n sits at
 * index n - 1. The others check which jobs are planned, which settings and options are refused,
 * and that playing opens no connection to the publisher's addresses. That last test changes
 * environment variables of the whole process and puts them back, which relies on tests not running
 * in parallel.
 */
namespace BalanceLab.Tests;

public sealed class LabRunTests
{
    [Fact]
    public void The_same_seed_gives_the_same_table_however_the_work_is_shared_out()
    {
        // Two levels, one profile and four attempts in chunks of two make 2 x 1 x (4 / 2) = 4
        // jobs, and 2 x 4 = 8 results.
        var options = LabOptions.Parse(["--levels", "7,10", "--attempts", "4", "--profiles", "novice", "--seed", "9", "--chunk", "2"]);
        var shipped = LabRun.ShippedLevels();
        var jobs = LabRun.Jobs(options, shipped);
        Assert.Equal(4, jobs.Count);

        var inWorkers = LabRun.RunWorkers(jobs, parallel: 3, progress: null);
        var again = LabRun.RunWorkers(jobs, parallel: 2, progress: null);
        // Same seed but chunks of four, run in the other way: equal CSV text shows that neither
        // the chunk size, the number of workers nor the order of finishing reaches the results.
        var bigChunks = LabRun.RunHere(LabRun.Jobs(LabOptions.Parse(["--levels", "7,10", "--attempts", "4", "--profiles", "novice", "--seed", "9", "--chunk", "4"]), shipped));

        Assert.Equal(8, inWorkers.Count);
        Assert.Equal(LabTable.AttemptsCsv(inWorkers), LabTable.AttemptsCsv(again));
        Assert.Equal(LabTable.AttemptsCsv(inWorkers), LabTable.AttemptsCsv(bigChunks));

        // A new seed must change the table; otherwise the equalities above would also hold for a
        // lab that ignores its seed.
        var other = LabRun.RunHere(LabRun.Jobs(LabOptions.Parse(["--levels", "7,10", "--attempts", "4", "--profiles", "novice", "--seed", "10"]), shipped));
        Assert.NotEqual(LabTable.AttemptsCsv(inWorkers), LabTable.AttemptsCsv(other));
    }

    [Fact]
    public void Pass_rates_are_ordered_by_skill_on_the_levels_with_tongues()
    {
        var shipped = LabRun.ShippedLevels();
        // No profiles are named, so the default set must include novice, casual and expert: the
        // dictionary lookups below throw on a missing one.
        var options = LabOptions.Parse(["--levels", "10,12,16", "--attempts", "30", "--chunk", "15"]);
        var rows = LabTable.Summarise(LabRun.RunWorkers(LabRun.Jobs(options, shipped), parallel: Math.Max(2, Environment.ProcessorCount / 2), progress: null), level => shipped[level - 1].Name);

        var ordered = 0;
        foreach (var level in rows.GroupBy(static r => r.Level))
        {
            var by = level.ToDictionary(static r => r.Profile);
            // Ties count as ordered here. With 30 attempts per profile the middle one can land out
            // of place by chance, so one level of the three may break this order, while novice
            // below expert and the order of mean stars must hold on each level.
            if (by["novice"].PassRate <= by["casual"].PassRate && by["casual"].PassRate <= by["expert"].PassRate)
            {
                ordered++;
            }

            Assert.True(by["novice"].PassRate < by["expert"].PassRate, $"level {level.Key}: novice {by["novice"].PassRate}, expert {by["expert"].PassRate}");
            Assert.True(by["novice"].MeanStars < by["casual"].MeanStars && by["casual"].MeanStars < by["expert"].MeanStars, $"level {level.Key}: stars not ordered by skill");
        }

        Assert.True(ordered >= 2, $"pass rates ordered by skill on {ordered} of 3 levels");
    }

    [Fact]
    public void A_changed_level_file_is_played_only_where_it_changes_something()
    {
        var shipped = LabRun.ShippedLevels();
        // The file borrows the name of level 7 (index 6), as nothing in its JSON gives a level
        // number; the job list expected below ties it to that level.
        var file = Path.Combine(Directory.CreateTempSubdirectory("lab-whatif").FullName, shipped[6].FileName);
        File.WriteAllText(file, """
            {"name": "Tongue out!", "m_GameSpeed": 3.1, "m_gpeElementsArray": [
              {"gpeType": "WhiteToothpaste"}, {"gpeType": "NormalHead", "isTongueOut": true}, {"gpeType": "NormalHead"}]}
            """);
        var options = LabOptions.Parse(["--levels", "6-8", "--attempts", "3", "--profiles", "expert", "--level-file", file]);

        var jobs = LabRun.Jobs(options, shipped);

        // Levels 6 to 8 are played as shipped, but only level 7 is played again as changed, since
        // the file leaves 6 and 8 as they were. The changed job comes last, which the next check
        // relies on.
        Assert.Equal([(LabJob.Shipped, 6), (LabJob.Shipped, 7), (LabJob.Shipped, 8), (LabJob.Changed, 7)], jobs.Select(static j => (j.Variant, j.Level)));
        Assert.Equal(file, jobs[^1].LevelFile);
        // Level 6 has no changed result of its own, so its shipped result is repeated under the
        // changed variant; level 7 keeps the one it has. Both variants then cover the same levels
        // and can be compared as whole sets.
        var results = LabRun.WithUnchangedLevels(
        [
            new(LabJob.Shipped, 6, "expert", 0, 1, Outcomes.Won, 1, 1, 3, 0, 1, 1),
            new(LabJob.Shipped, 7, "expert", 0, 1, Outcomes.Won, 1, 1, 3, 0, 1, 1),
            new(LabJob.Changed, 7, "expert", 0, 1, Outcomes.Tongue, 1, 0, 0, 0, 1, 1),
        ]);
        Assert.Equal([(LabJob.Shipped, 6), (LabJob.Shipped, 7), (LabJob.Changed, 6), (LabJob.Changed, 7)], results.Select(static r => (r.Variant, r.Level)));
    }

    [Fact]
    public void Simulated_attempts_send_nothing_to_the_publishers_services_the_environment_points_at()
    {
        // Port 0 lets the system pick a free port. Nothing accepts connections here, so one that
        // was made would stay queued and show up in Pending.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var address = "http://127.0.0.1:" + ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        // An unset variable is kept as null, and setting a variable to null removes it, so the
        // finally block restores unset ones too.
        string?[] before = [.. AttemptRunner.PublisherAddresses.Select(Environment.GetEnvironmentVariable)];
        var key = Environment.GetEnvironmentVariable(Ombrel.Publisher.KestrovaSettings.TrackingKeyVariable);
        try
        {
            foreach (var name in AttemptRunner.PublisherAddresses)
            {
                Environment.SetEnvironmentVariable(name, address);
            }

            // With a key present as well as the addresses, silence can't be explained by a missing
            // key.
            Environment.SetEnvironmentVariable(Ombrel.Publisher.KestrovaSettings.TrackingKeyVariable, "lab-test-key");
            var job = new LabJob(LabJob.Shipped, 1, "expert", 0, 2, 1, null, []);
            Assert.Equal(2, LabRun.RunWorkers([job], parallel: 1, progress: null).Count);
            Assert.Equal(2, LabRun.RunHere([job]).Count);
            Assert.False(listener.Pending(), "a simulated attempt connected to the tracking address");
        }
        finally
        {
            listener.Stop();
            for (var i = 0; i < before.Length; i++)
            {
                Environment.SetEnvironmentVariable(AttemptRunner.PublisherAddresses[i], before[i]);
            }

            Environment.SetEnvironmentVariable(Ombrel.Publisher.KestrovaSettings.TrackingKeyVariable, key);
        }
    }

    /// <summary>
    /// The refused cases are an unknown name, a value that is not a number and an assignment
    /// without an equals sign.
    /// </summary>
    [Theory]
    [InlineData("gpeLowSpeedRatio=1.5", true)]
    [InlineData("toothPasteMax=4", true)]
    [InlineData("noSuchValue=1", false)]
    [InlineData("toothPasteMax=lots", false)]
    [InlineData("toothPasteMax", false)]
    public void Tuning_overrides_set_named_values_and_refuse_the_rest(string assignment, bool accepted)
    {
        var settings = new Ombrel.GameConfig.GameSettings();
        if (accepted)
        {
            AttemptRunner.ApplySettings(settings, [assignment]);
            var (name, value) = (assignment.Split('=')[0], float.Parse(assignment.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
            // The field is read back by its name through reflection, and Convert.ToSingle lets the
            // comparison work for whole-number and float fields alike.
            Assert.Equal(value, Convert.ToSingle(typeof(Ombrel.GameConfig.GameSettings).GetField(name)!.GetValue(settings), System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            Assert.Throws<LabException>(() => AttemptRunner.ApplySettings(settings, [assignment]));
        }
    }

    [Theory]
    [InlineData("--profiles", "wizard")]
    [InlineData("--levels", "0")]
    [InlineData("--levels", "3-x")]
    [InlineData("--generated", "5")]
    [InlineData("--attempts", "0")]
    [InlineData("--bogus", "1")]
    public void Bad_options_are_refused_with_a_reason(string option, string value) =>
        Assert.Throws<LabException>(() => LabOptions.Parse([option, value]));
}
