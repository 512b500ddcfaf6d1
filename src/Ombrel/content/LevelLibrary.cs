/*
 * Turns the level files embedded in the assembly into checked LevelDesign records. LoadShipped
 * finds the resources and passes each text to Read, which logs a failure, while Parse does the
 * work and only reports the problem to its caller. Parse checks the name and speed, then goes to
 * CheckGenerated or CheckTrack depending on whether the record has generated settings. Failure is
 * carried by a null result together with a filled problem text, and success by a design and an
 * empty one. No state is kept between calls, so every LoadShipped call reads the files again.
 */
using System.Globalization;
using System.Reflection;
using Engine;
using Engine.Persistence;

namespace Ombrel.Content;

/// <summary>
/// The designed and generated levels shipped in content/levels, in file-name order. A file that
/// cannot be read or does not make a playable level is logged and left out; the others still load.
/// </summary>
public static class LevelLibrary
{
    /// <summary>
    /// Must match the start of the embedded resource names; with a wrong prefix no file is found
    /// and the list comes back empty.
    /// </summary>
    public const string ResourcePrefix = "Ombrel.content.levels.";

    /// <summary>Every shipped level file that reads and checks, in order.</summary>
    public static IReadOnlyList<LevelDesign> LoadShipped()
    {
        var assembly = Assembly.GetExecutingAssembly();
        // Ordinal order compares character by character, so "10.json" comes before "2.json";
        // numbers in file names need leading zeros to sort by value.
        var names = assembly.GetManifestResourceNames()
            .Where(static n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .OrderBy(static n => n, StringComparer.Ordinal)
            .ToArray();
        var designs = new List<LevelDesign>(names.Length);
        foreach (var resource in names)
        {
            // Cuts the prefix off, so "Ombrel.content.levels.a.json" becomes "a.json", the name
            // used in logs and in the design.
            var fileName = resource[ResourcePrefix.Length..];
            using var stream = assembly.GetManifestResourceStream(resource);
            if (stream is null)
            {
                Log.Error($"Level file {fileName} is listed but cannot be opened; left out");
                continue;
            }

            using var reader = new StreamReader(stream);
            if (Read(fileName, reader.ReadToEnd()) is { } design)
            {
                designs.Add(design);
            }
        }

        // An empty list is returned rather than an exception thrown, so callers must cope with
        // having no levels.
        if (designs.Count == 0)
        {
            Log.Error("No level file could be loaded; the game has no level to play");
        }

        return designs;
    }

    /// <summary>A level from the text of its file, or null with the reason logged.</summary>
    public static LevelDesign? Read(string fileName, string json)
    {
        var design = Parse(fileName, json, out var problem);
        if (design is null)
        {
            Log.Error($"Level file {fileName} is left out: {problem}");
        }

        return design;
    }

    /// <summary>A level from the text of its file, or null and what is wrong with it.</summary>
    public static LevelDesign? Parse(string fileName, string json, out string problem)
    {
        LevelFileRecord record;
        try
        {
            record = JsonRecord.Read<LevelFileRecord>(json);
        }
        catch (JsonRecordException e)
        {
            problem = "not a level record (" + e.Message + ")";
            return null;
        }

        // A blank name falls back to the file name without its extension, so "a.json" gives "a".
        var name = string.IsNullOrWhiteSpace(record.name) ? Path.GetFileNameWithoutExtension(fileName) : record.name.Trim();
        // The negated comparison also rejects NaN, which fails every comparison; positive infinity
        // passes it and is stopped by IsFinite. Zero is valid.
        if (!(record.m_GameSpeed >= 0f) || !float.IsFinite(record.m_GameSpeed))
        {
            problem = $"m_GameSpeed {record.m_GameSpeed.ToString(CultureInfo.InvariantCulture)} is not a speed (0 picks one from the configured range)";
            return null;
        }

        // Generated settings win: when they are present, any track entries in the same file are
        // ignored and the design gets an empty track.
        if (record.generated is { } generated)
        {
            var settings = CheckGenerated(generated, out problem);
            return settings is null ? null : new LevelDesign(fileName, name, record.m_GameSpeed, [], settings);
        }

        var track = CheckTrack(record.m_gpeElementsArray, out problem);
        return track is null ? null : new LevelDesign(fileName, name, record.m_GameSpeed, track, null);
    }

    /// <summary>
    /// Converts the entries in file order and stops at the first bad one, so one faulty entry
    /// rejects the whole track.
    /// </summary>
    private static LevelGpe[]? CheckTrack(LevelEntryRecord[]? entries, out string problem)
    {
        if (entries is null || entries.Length == 0)
        {
            problem = "the track has no entries";
            return null;
        }

        var track = new LevelGpe[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            // Enum.TryParse also accepts numbers written as text, so "1" could pass as a defined
            // kind; the int.TryParse test refuses it and keeps the files to names. Case must match
            // exactly.
            if (entry is null || !Enum.TryParse<GpeElement.GpeType>(entry.gpeType, ignoreCase: false, out var type)
                || !Enum.IsDefined(type) || int.TryParse(entry.gpeType, out _))
            {
                problem = $"entry {i} has no known gpeType ('{entry?.gpeType}')";
                return null;
            }

            var isHead = type is GpeElement.GpeType.NormalHead or GpeElement.GpeType.MonsterHead;
            if (entry.isTongueOut && !isHead)
            {
                problem = $"entry {i} is a {type} with its tongue out; only heads have tongues";
                return null;
            }

            track[i] = new LevelGpe(type, entry.isTongueOut);
        }

        // Index 0 exists here because an empty track was refused above.
        if (track[0].gpeType is not (GpeElement.GpeType.WhiteToothpaste or GpeElement.GpeType.GreenToothPaste))
        {
            problem = "the track must open with a pickup, or the brush has no paste for its first head";
            return null;
        }

        problem = string.Empty;
        return track;
    }

    /// <summary>
    /// Tests run in order and only the first failure is reported. Later tests lean on earlier ones:
    /// once the tongue range holds, the maximum is at least 1, so subtracting 1 from it cannot go
    /// negative.
    /// </summary>
    private static GeneratedSettings? CheckGenerated(GeneratedLevelRecord g, out string problem)
    {
        problem = string.Empty;
        if (g.m_elementToInstantiateCount <= 0)
        {
            problem = "a generated level needs at least one element";
        }
        else if (g.m_minSpaceBetweenToothPast < 1 || g.m_minSpaceBetweenToothPast > g.m_maxSpaceBetweenToothPast)
        {
            problem = $"heads per pickup {g.m_minSpaceBetweenToothPast}..{g.m_maxSpaceBetweenToothPast} is not a range";
        }
        else if (g.m_minTongueOutCount < 0 || g.m_minTongueOutCount >= g.m_maxTongueOutCount)
        {
            // The upper bound is exclusive, so 1 and 3 mean one or two tongues out, and equal
            // bounds would leave nothing to pick.
            problem = $"tongues out per group {g.m_minTongueOutCount}..<{g.m_maxTongueOutCount} is not a range";
        }
        else if (g.m_maxTongueOutCount - 1 > g.m_minSpaceBetweenToothPast)
        {
            // The largest tongue count must fit the smallest group. With bounds 1 and 3, up to two
            // tongues can be out, so a minimum of 5 heads passes and a minimum of 1 is refused.
            problem = $"up to {g.m_maxTongueOutCount - 1} tongues out in a group of {g.m_minSpaceBetweenToothPast} heads";
        }
        else if (!InUnit(g.m_luckHumanWithWhiteToothpaste) || !InUnit(g.m_luckZombieWithShit))
        {
            problem = "the chances of suiting heads must lie in [0, 1]";
        }

        // The arguments are positional and several neighbours share a type, so a swapped pair
        // would still compile.
        return problem.Length > 0 ? null : new GeneratedSettings(
            g.m_elementToInstantiateCount,
            g.m_minSpaceBetweenToothPast,
            g.m_maxSpaceBetweenToothPast,
            g.m_minTongueOutCount,
            g.m_maxTongueOutCount,
            g.m_luckHumanWithWhiteToothpaste,
            g.m_luckZombieWithShit);

        // NaN matches neither bound, so it is refused too.
        static bool InUnit(float value) => value is >= 0f and <= 1f;
    }
}
