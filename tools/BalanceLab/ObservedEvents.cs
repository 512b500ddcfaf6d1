using System.Globalization;
using System.Text.Json;

namespace BalanceLab;

/// <summary>A level's pass rate as the players showed it.</summary>
internal sealed record ObservedLevel(int Level, int Attempts, int Completes, double PassRate, double PassLow, double PassHigh);

/// <summary>
/// The progression events the publisher server collected, turned into pass rates per level. The
/// game sends "Start;LEVEL;", "Complete;LEVEL;;-1" and "Fail;LEVEL;;-1" as the value of
/// "ga_progression", but the level field is the save record's <c>level</c>, which the game never
/// raises: it reads 0 for everyone. So the level is rebuilt from each player's own sequence
/// (players told apart by their advertising id, else their session): a player starts at the first
/// level, a Complete moves them on, a Fail keeps them there — the game's own progression rule.
/// A player whose first events the server did not see (installed before it ran) is placed too low.
/// </summary>
internal static class ObservedEvents
{
    public const string ProgressionEvent = "ga_progression";

    /// <summary>Reads the events from a file, or from the server's /control/events address.</summary>
    public static string Fetch(string source)
    {
        if (source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
            try
            {
                return client.GetStringAsync(new Uri(source)).GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                throw new LabException($"--observed {source}: {e.Message}");
            }
        }

        return File.Exists(source) ? File.ReadAllText(source) : throw new LabException($"--observed: no file {source}");
    }

    /// <summary>Pass rates per level (from 1; at most <paramref name="levelCount"/>, where the game keeps a player who beat them all).</summary>
    public static List<ObservedLevel> PassRates(string json, int levelCount)
    {
        List<JsonElement> events;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new LabException("the observed events are not a JSON array of events");
            }

            events = [.. document.RootElement.EnumerateArray().Select(static e => e.Clone())];
        }
        catch (JsonException e)
        {
            throw new LabException($"the observed events are not JSON ({e.Message})");
        }

        var progressions = new List<(string Player, double Ts, int Order, string Status)>();
        var order = 0;
        foreach (var e in events)
        {
            if (e.ValueKind != JsonValueKind.Object || Text(e, "evt") != ProgressionEvent)
            {
                continue;
            }

            var status = Text(e, "value").Split(';')[0];
            if (status is not ("Complete" or "Fail"))
            {
                continue;
            }

            var player = Text(e, "idfa");
            if (player.Length == 0)
            {
                player = Text(e, "sessionId");
            }

            var ts = double.TryParse(Text(e, "ts"), NumberStyles.Float, CultureInfo.InvariantCulture, out var t) ? t : 0;
            progressions.Add((player, ts, order++, status));
        }

        var completes = new int[levelCount + 1];
        var attempts = new int[levelCount + 1];
        foreach (var player in progressions.GroupBy(static p => p.Player))
        {
            var level = 1;
            foreach (var (_, _, _, status) in player.OrderBy(static p => p.Ts).ThenBy(static p => p.Order))
            {
                attempts[level]++;
                if (status == "Complete")
                {
                    completes[level]++;
                    level = Math.Min(levelCount, level + 1);
                }
            }
        }

        var rates = new List<ObservedLevel>();
        for (var level = 1; level <= levelCount; level++)
        {
            if (attempts[level] > 0)
            {
                var (low, high) = LabTable.Wilson(completes[level], attempts[level]);
                rates.Add(new ObservedLevel(level, attempts[level], completes[level], (double)completes[level] / attempts[level], low, high));
            }
        }

        return rates;
    }

    /// <summary>A property's text, by its name in any letter case (the server writes camelCase).</summary>
    private static string Text(JsonElement e, string name)
    {
        foreach (var property in e.EnumerateObject())
        {
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() ?? "" : property.Value.ToString();
            }
        }

        return "";
    }
}
