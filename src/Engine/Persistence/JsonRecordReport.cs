namespace Engine.Persistence;

/// <summary>
/// How far a JSON text matched the record it was read into: keys the record does not have, fields
/// the text did not name, and values that could not be used (their fields kept their values). Keys
/// of nested records are spelled with dots ("outer.inner").
/// </summary>
public sealed class JsonRecordReport
{
    public List<string> UnknownKeys { get; } = [];

    public List<string> MissingKeys { get; } = [];

    public List<string> RejectedKeys { get; } = [];

    /// <summary>Fields named more than once (the last value is the one kept).</summary>
    public List<string> DuplicateKeys { get; } = [];

    /// <summary>Every field was named once with a usable value, and nothing else was there.</summary>
    public bool IsExact => UnknownKeys.Count == 0 && MissingKeys.Count == 0 && RejectedKeys.Count == 0 && DuplicateKeys.Count == 0;

    /// <summary>One phrase for a log line, e.g. "unknown keys: nevelProgression; missing keys: levelProgression".</summary>
    public string Describe()
    {
        var parts = new List<string>(4);
        Add(parts, "unknown keys", UnknownKeys);
        Add(parts, "missing keys", MissingKeys);
        Add(parts, "unusable values", RejectedKeys);
        Add(parts, "keys given twice", DuplicateKeys);
        return parts.Count == 0 ? "every key as expected" : string.Join("; ", parts);
    }

    private static void Add(List<string> parts, string what, List<string> keys)
    {
        if (keys.Count > 0)
        {
            parts.Add(what + ": " + string.Join(", ", keys));
        }
    }
}
