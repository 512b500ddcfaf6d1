using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>
/// A level whose track is drawn anew each time it is created: a chain of groups that each open with
/// a pickup of a random kind, followed by heads that suit its paste with a configured chance, one or
/// a few of them with the tongue out.
/// </summary>
public sealed class GeneratedLevel : Level
{
    public int m_elementToInstantiateCount = 15;
    public int m_minSpaceBetweenToothPast = 5;
    public int m_maxSpaceBetweenToothPast = 8;
    public int m_minTongueOutCount = 1;

    /// <summary>Upper bound of the tongue-out heads per group, excluded.</summary>
    public int m_maxTongueOutCount = 3;
    public float m_luckHumanWithWhiteToothpaste = 0.5f;
    public float m_luckZombieWithShit = 0.5f;

    /// <summary>Heads still to place in the current group, minus one; negative once the group is complete.</summary>
    internal int m_currentSpaceBetweenHeads;

    public override void InitLevel()
    {
        var cursor = StartPosition();
        List<int> tongueInSet = [];
        var groupPasteIsWhite = true;
        for (var k = 0; k < m_elementToInstantiateCount; k++)
        {
            GpeElement? element;
            bool isHead;
            var suits = false;
            if (k == 0 || m_currentSpaceBetweenHeads < 0)
            {
                element = GetToothPaste(cursor, true, true);
                isHead = false;
                var headCount = m_random.Range(m_minSpaceBetweenToothPast, m_maxSpaceBetweenToothPast + 1);
                m_currentSpaceBetweenHeads = headCount;
                var tongueOut = m_random.Range(m_minTongueOutCount, m_maxTongueOutCount);
                tongueInSet = GetListIndexTongueIn(tongueOut, k, headCount);
                groupPasteIsWhite = element == null || element.gpeType != GpeElement.GpeType.GreenToothPaste;
            }
            else
            {
                var r = m_random.Value;
                var human = groupPasteIsWhite ? r <= m_luckHumanWithWhiteToothpaste : r > m_luckZombieWithShit;
                var type = human ? GpeElement.GpeType.NormalHead : GpeElement.GpeType.MonsterHead;
                suits = Suits(type, groupPasteIsWhite);
                element = SpawnElement(PickRandom(human ? GameAssets.normalHeadsPrefab : GameAssets.monsterHeadsPrefab), cursor, type);
                isHead = true;
            }

            var tongueIn = tongueInSet.Contains(k);
            if (element != null)
            {
                m_listGpeElement.Add(element);
                element.canUseTeethPaste = tongueIn;
            }

            if (isHead && tongueIn && suits)
            {
                m_headToCleanCount++;
            }

            var gap = !isHead || m_currentSpaceBetweenHeads == 0 ? GameConfig.offsetBetweenToothPaste : GameConfig.smallOffsetBetweenHeads;
            element?.InitGpe();
            m_currentSpaceBetweenHeads--;
            cursor.Z -= gap;
        }

        PlaceFinishLine(cursor);
    }

    /// <summary>A pickup at the position under the heads' parent, of a drawn kind (0 white, 1 green) or of the given one.</summary>
    public GpeElement? GetToothPaste(Vector3 posToInstantiate, bool isRandom, bool isWhite)
    {
        var white = isRandom ? m_random.Range(0, 2) == 0 : isWhite;
        var template = white ? GameAssets.whiteToothPasteprefab : GameAssets.greenToothPastePrefab;
        return SpawnElement(template, posToInstantiate, white ? GpeElement.GpeType.WhiteToothpaste : GpeElement.GpeType.GreenToothPaste);
    }

    /// <summary>
    /// The track indexes of a group's heads (those after <paramref name="lastIndexToothPast"/>), in
    /// order, less <paramref name="tongueOutCount"/> of them removed at random: the heads whose tongue is in.
    /// </summary>
    public List<int> GetListIndexTongueIn(int tongueOutCount, int lastIndexToothPast, int headCount)
    {
        var indexes = new List<int>(Math.Max(headCount, 0));
        for (var i = 1; i <= headCount; i++)
        {
            indexes.Add(lastIndexToothPast + i);
        }

        for (var removed = 0; removed < tongueOutCount; removed++)
        {
            if (indexes.Count == 0)
            {
                Log.Warning($"Generated level '{Name}': a group of {headCount} heads cannot have {tongueOutCount} tongues out; every head has its tongue out");
                break;
            }

            indexes.RemoveAt(m_random.Range(0, indexes.Count));
        }

        return indexes;
    }
}
