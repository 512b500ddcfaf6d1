using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>Reads what a run left in its data folder: the progress record of "product.sav", the analytics events.</summary>
internal static partial class SaveRecord
{
    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, "product.sav");

    /// <summary>The JSON text of the progress record inside the save file's binary envelope.</summary>
    public static string Read(string dataFolder)
    {
        var path = PathIn(dataFolder);
        Assert.True(File.Exists(path), $"no save file in {dataFolder}");
        var text = Encoding.UTF8.GetString(File.ReadAllBytes(path));
        var start = text.IndexOf('{', StringComparison.Ordinal);
        var end = text.LastIndexOf('}');
        Assert.True(start >= 0 && end > start, "no record in the save file");
        return text[start..(end + 1)];
    }

    public static string Read(BrushlineRun run) => Read(run.DataFolder);

    public static long Counter(string record, string name)
    {
        var match = CounterField().Match(record.Replace("\"" + name + "\"", "\"@\"", StringComparison.Ordinal));
        Assert.True(match.Success, $"{name} is not in {record}");
        return long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>The analytics events file of the data folder ("" when the run wrote none).</summary>
    public static string AnalyticsEvents(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "analytics-events.jsonl");
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }

    [GeneratedRegex("\"@\"\\s*:\\s*([0-9]+)")]
    private static partial Regex CounterField();
}
