/*
 * Supplies the records that the JSON record tests write and read. The tests depend on the order of
 * the fields, which shapes the expected text, and on their initial values, which show through
 * where a key is absent.
 */
namespace Engine.Tests.Persistence;

#pragma warning disable SA1401, CA1051 // plain records: public fields are the point

public enum Palette
{
    /// <summary>
    /// The values have gaps on purpose of testing: 3 names no color and must be refused.
    /// </summary>
    Red = 1,
    Green = 2,
    Blue = 40,
}

/// <summary>
/// A combination such as 3 is valid, while 300 does not fit the byte.
/// </summary>
[Flags]
public enum Badges : byte
{
    None = 0,
    Star = 1,
    Crown = 2,
}

public class BrushSample
{
    public int a = 1;
    public string b = "x";
    public int[] c = [1, 2];
    public bool d = true;
    public float e = 1.5f;

    public int IgnoredProperty { get; set; } = 99;
}

public class Settings
{
    public float volume = 0.8f;
    public string language = "en";
}

public struct Point2
{
    public float x;
    public float y;
}

public class SaveSample
{
    public int level;
    public long coins;
    public double seconds;
    public string? name;
    public Palette color = Palette.Green;
    public Badges badges;
    public DateTime? lastPlayed;
    public int? bestMove;
    public List<string> unlocked = [];
    public List<float> times = [];
    public Settings settings = new();
    public Settings? spare;
    public Point2 cursor;
    public Point2[] path = [];
    public List<Settings> history = [];
    /// <summary>
    /// This type is left out of the written text.
    /// </summary>
    public Dictionary<string, int> notSupported = [];
}

public class ExtendedSample : Settings
{
    public int extra = 5;
}

public class Node
{
    public int value;
    public Node? next;
}
