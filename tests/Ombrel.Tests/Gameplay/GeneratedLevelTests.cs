/*
 * Checks the rules by which a GeneratedLevel lays out toothpaste pickups and heads: group sizes,
 * gaps, tongues in or out, and how many heads can be cleaned. Generated builds the level template,
 * and each test reads the finished element list right after the start. One test scripts the random
 * draws and compares exact positions, while the others use the level's own draws and check ranges
 * that must hold for any result. GroupsWithPickups splits the flat list back into a pickup and its
 * heads.
 */
using static Ombrel.Tests.Gameplay.TrackTemplates;

namespace Ombrel.Tests.Gameplay;

public sealed class GeneratedLevelTests
{
    [Fact]
    public void Count_eight_with_scripted_draws_makes_two_groups_with_their_gaps_and_tongues()
    {
        // Draws in call order: pickup kind 0 (white), 5 heads, 1 tongue out, removal at position 2 of
        // [1..5] (index 3), a head template per head; then the second group: white, 6 heads, 1 tongue
        // out, removal at position 2 of [7..12] (index 9), one head template. Every head draws r = 0.
        var random = new ScriptedLevelRandom([0, 5, 1, 2, 0, 0, 0, 0, 0, 0, 6, 1, 2, 0], []);
        using var track = new TrackHost();
        track.Settings.smallOffsetBetweenHeads = 1.5f;
        track.Settings.offsetBetweenToothPaste = 3f;
        track.Start(Generated(level => level.m_elementToInstantiateCount = 8, random));
        var elements = track.Level.m_listGpeElement;

        Assert.Equal("P H H H H H P H", string.Concat(elements.Select(e => e.IsHead ? "H " : "P ")).Trim());
        // A pickup has 3 units on either side and neighbouring heads 1.5, so the heads run from -3
        // to -9, the next pickup is at -12 and its head at -15. The finisher follows 1.5 after the
        // last element.
        Assert.Equal([0f, -3f, -4.5f, -6f, -7.5f, -9f, -12f, -15f], elements.Select(e => e.Transform.Position.Z));
        Assert.Equal(-16.5f, track.Level.m_finisherInstance!.Transform.Position.Z);
        Assert.Equal(
            [false, true, true, false, true, true, false, true],
            elements.Select(e => e.canUseTeethPaste));
        // Four heads with the tongue in from the first group and one from the second. The count of
        // eight cuts the second group after one head, so its tongue-out index 9 is never created.
        Assert.Equal(5, track.Level.m_headToCleanCount);
    }

    [Fact]
    public void Tongue_in_indexes_are_the_group_less_the_tongues_out_in_order()
    {
        using var track = new TrackHost();
        track.Start(Generated(level => level.m_elementToInstantiateCount = 0));
        var level = (GeneratedLevel)track.Level;

        for (var i = 0; i < 20; i++)
        {
            // Two tongues out, a pickup at index 6 and five heads: the heads hold indexes 7 to 11,
            // and three of them remain. The draw is random, hence the repeats.
            var indexes = level.GetListIndexTongueIn(2, 6, 5);
            Assert.Equal(3, indexes.Count);
            Assert.All(indexes, index => Assert.InRange(index, 7, 11));
            Assert.Equal(indexes.Order(), indexes);
            Assert.Equal(indexes.Distinct(), indexes);
        }

        Assert.Empty(level.m_listGpeElement);
        Assert.Equal(0f, level.m_finisherInstance!.Transform.Position.Z);
    }

    [Fact]
    public void Default_groups_open_with_a_pickup_and_hold_five_to_eight_heads_with_one_or_two_tongues_out()
    {
        using var track = new TrackHost();
        track.Start(Generated(level => level.m_elementToInstantiateCount = 200));
        var elements = track.Level.m_listGpeElement;

        Assert.False(elements[0].IsHead);
        var groups = Groups(elements);
        // A group takes at most nine elements, a pickup and eight heads, so 200 elements make at
        // least 23 groups.
        Assert.True(groups.Count > 20);
        // The last group is left out because the element count may cut it short.
        foreach (var group in groups.Take(groups.Count - 1))
        {
            Assert.InRange(group.Count, 5, 8);
            Assert.InRange(group.Count(head => !head.canUseTeethPaste), 1, 2);
        }

        var suiting = 0;
        foreach (var (pickup, heads) in GroupsWithPickups(elements))
        {
            var white = pickup.gpeType == GpeElement.GpeType.WhiteToothpaste;
            // A head counts only with its tongue in and the right kind: a normal head after white
            // toothpaste, a monster head after the other pickup.
            suiting += heads.Count(h => h.canUseTeethPaste && h.gpeType == (white ? GpeElement.GpeType.NormalHead : GpeElement.GpeType.MonsterHead));
        }

        Assert.Equal(suiting, track.Level.m_headToCleanCount);
        Assert.All(elements.Where(e => !e.IsHead), pickup => Assert.False(pickup.canUseTeethPaste));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Full_luck_gives_only_suiting_heads_and_none_gives_no_head_to_clean(float luck, bool allSuit)
    {
        using var track = new TrackHost();
        track.Start(Generated(level =>
        {
            level.m_elementToInstantiateCount = 60;
            level.m_luckHumanWithWhiteToothpaste = luck;
            level.m_luckZombieWithShit = luck;
        }));

        var tongueIn = track.Level.m_listGpeElement.Count(e => e.IsHead && e.canUseTeethPaste);
        Assert.Equal(allSuit ? tongueIn : 0, track.Level.m_headToCleanCount);
        // A level without heads to clean, as luck 0 gives, still earns three stars.
        Assert.Equal(3, Level.StarsFor(0, 0));
    }

    /// <summary>
    /// The brush starts 100 units before the line, far from the elements while they are read. The
    /// scripted draws are set before configure runs, and without them the level keeps its own
    /// random source.
    /// </summary>
    private static Engine.Template Generated(Action<GeneratedLevel> configure, ILevelRandom? random = null) =>
        LevelOf<GeneratedLevel>(level =>
        {
            level.m_GameSpeed = 4f;
            if (random is not null)
            {
                level.m_random = random;
            }

            configure(level);
        }, brushStartZ: 100f);

    private static List<List<GpeElement>> Groups(List<GpeElement> elements) =>
        GroupsWithPickups(elements).Select(g => g.Heads).ToList();

    private static List<(GpeElement Pickup, List<GpeElement> Heads)> GroupsWithPickups(List<GpeElement> elements)
    {
        var groups = new List<(GpeElement, List<GpeElement>)>();
        foreach (var element in elements)
        {
            if (!element.IsHead)
            {
                groups.Add((element, []));
            }
            else
            {
                // Relies on the list opening with a pickup; a leading head would find no group and
                // throw.
                groups[^1].Item2.Add(element);
            }
        }

        return groups;
    }
}
