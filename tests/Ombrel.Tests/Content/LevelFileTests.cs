/*
 * Guards the level files embedded in the game's assembly and the reader that turns them into
 * designs. The first three tests load the shipped library and check its order, its teaching
 * sequence, its paste supply and its speeds. The others feed JSON text to the reader: Read logs a
 * bad file and returns null, while Parse gives back the design of a good one.
 */
using Engine;
using Ombrel.Content;
using static Ombrel.GpeElement.GpeType;

namespace Ombrel.Tests.Content;

public sealed class LevelFileTests
{
    [Fact]
    public void Every_shipped_level_file_loads_with_at_least_fifteen_designed_levels_before_the_generated_ones()
    {
        // Counts the embedded files directly. The reader leaves bad files out, so a broken one
        // shows up as a difference between this count and the loaded designs.
        var files = typeof(LevelLibrary).Assembly.GetManifestResourceNames().Count(n => n.StartsWith(LevelLibrary.ResourcePrefix, StringComparison.Ordinal));
        var designs = LevelLibrary.LoadShipped();

        Assert.Equal(files, designs.Count);
        // Takes only the unbroken run of designed levels at the front; the check below then
        // requires all the rest to be generated, so the two kinds cannot mix.
        var designed = designs.TakeWhile(d => !d.IsGenerated).Count();
        Assert.True(designed >= 15, $"{designed} designed levels");
        Assert.All(designs.Skip(designed), d => Assert.True(d.IsGenerated, $"{d.FileName} comes after the generated levels"));
        Assert.Equal(designs.Count, designs.Select(d => d.Name).Distinct().Count());
    }

    [Fact]
    public void The_first_levels_teach_one_rule_at_a_time()
    {
        var designs = LevelLibrary.LoadShipped().ToList();

        // 1: humans with white paste only; 3: zombies with green only; 5: both, switching; 7: the first tongue.
        Assert.All(designs[0].Track, e => Assert.Contains(e.gpeType, new[] { WhiteToothpaste, NormalHead }));
        Assert.All(designs[2].Track, e => Assert.Contains(e.gpeType, new[] { GreenToothPaste, MonsterHead }));
        Assert.Contains(designs[4].Track, e => e.gpeType == WhiteToothpaste);
        Assert.Contains(designs[4].Track, e => e.gpeType == GreenToothPaste);
        var firstTongue = designs.FindIndex(d => d.Track.Any(e => e.isTongueOut));
        // The index counts from zero, so 6 is the seventh level.
        Assert.Equal(6, firstTongue);
        Assert.All(designs.Take(firstTongue), d => Assert.DoesNotContain(d.Track, e => e.isTongueOut));
    }

    [Fact]
    public void Designed_levels_carry_enough_paste_for_their_suiting_heads_and_grow_faster()
    {
        var settings = GameConfigAsset.Load().game;
        var designs = LevelLibrary.LoadShipped().Where(d => !d.IsGenerated).ToList();
        // The shortest contact that completes a head, as the amount needed divided by 60: an
        // amount of 30 would give 0.5, and each suiting head would then cost 1 below.
        var quickest = settings.toothPasteAmountToCompleteBrush / 60f;
        foreach (var design in designs)
        {
            var paste = 0f;
            // The starting colour has no effect, since a track must open with a pickup and that
            // sets it.
            var white = true;
            foreach (var entry in design.Track)
            {
                switch (entry.gpeType)
                {
                    case WhiteToothpaste or GreenToothPaste:
                        white = entry.gpeType == WhiteToothpaste;
                        // Paste above the maximum is lost, so a pickup taken with a nearly full
                        // brush adds less than AmountGiven. That is why the track is walked in
                        // order and not just summed.
                        paste = MathF.Min(settings.toothPasteMax, paste + ToothPastePart.AmountGiven);
                        break;
                    // The condition covers both head kinds. A head with its tongue out, or one
                    // that needs the other paste, matches no case and costs nothing.
                    case NormalHead or MonsterHead when !entry.isTongueOut && white == (entry.gpeType == NormalHead):
                        // A careful brushing spends about twice the shortest possible contact.
                        paste -= 2f * quickest;
                        Assert.True(paste >= 0f, $"{design.Name}: the paste runs out before a suiting head");
                        break;
                }
            }
        }

        for (var i = 1; i < designs.Count; i++)
        {
            // Equal speeds pass; only a drop from one designed level to the next fails.
            Assert.True(designs[i].GameSpeed >= designs[i - 1].GameSpeed, $"{designs[i].Name} is slower than the level before it");
        }
    }

    /// <summary>
    /// Each row pairs a faulty record with a fragment of the reason that must be logged. Entries
    /// count from zero, so "entry 1" is the second. The kind "1" is refused although .NET's enum
    /// parsing accepts numeric text, so kinds have to be given by name.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not a level record")]
    [InlineData("""{"m_gpeElementsArray":[]}""", "no entries")]
    [InlineData("""{"m_gpeElementsArray":[{"gpeType":"WhiteToothpaste"},{"gpeType":"Dragon"}]}""", "entry 1 has no known gpeType")]
    [InlineData("""{"m_gpeElementsArray":[{"gpeType":"WhiteToothpaste"},{"gpeType":"1"}]}""", "entry 1 has no known gpeType")]
    [InlineData("""{"m_gpeElementsArray":[{"gpeType":"GreenToothPaste","isTongueOut":true}]}""", "only heads have tongues")]
    [InlineData("""{"m_gpeElementsArray":[{"gpeType":"NormalHead"},{"gpeType":"WhiteToothpaste"}]}""", "must open with a pickup")]
    [InlineData("""{"m_GameSpeed":-2,"m_gpeElementsArray":[{"gpeType":"WhiteToothpaste"}]}""", "is not a speed")]
    [InlineData("""{"generated":{"m_elementToInstantiateCount":0}}""", "at least one element")]
    [InlineData("""{"generated":{"m_minSpaceBetweenToothPast":4,"m_maxSpaceBetweenToothPast":3}}""", "is not a range")]
    [InlineData("""{"generated":{"m_minSpaceBetweenToothPast":1,"m_maxTongueOutCount":4}}""", "tongues out in a group")]
    [InlineData("""{"generated":{"m_luckZombieWithShit":1.5}}""", "must lie in [0, 1]")]
    public void A_bad_level_file_is_logged_and_left_out(string json, string reason)
    {
        // The reader reports through the engine's log, so a host has to be running to collect the
        // messages.
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });

        Assert.Null(LevelLibrary.Read("99-bad.json", json));

        Assert.True(host.Log.Contains("Level file 99-bad.json is left out"));
        Assert.True(host.Log.Contains(reason), reason);
    }

    [Fact]
    public void A_good_file_reads_kinds_by_name_and_tongues_on_heads()
    {
        // The padded name must come back trimmed, and the first entry leaves out isTongueOut,
        // which must read as false.
        var design = LevelLibrary.Parse("x.json", """{"name":" Try ","m_GameSpeed":3.5,"m_gpeElementsArray":[{"gpeType":"GreenToothPaste"},{"gpeType":"MonsterHead","isTongueOut":true}]}""", out _)!;

        Assert.Equal("Try", design.Name);
        Assert.Equal(3.5f, design.GameSpeed);
        Assert.Equal([GreenToothPaste, MonsterHead], design.Track.Select(e => e.gpeType));
        Assert.Equal([false, true], design.Track.Select(e => e.isTongueOut));
    }
}
