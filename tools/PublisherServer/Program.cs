using System.Globalization;
using PublisherServer;

// The local publisher server: both web services on the loopback interface, for development and tests.
const string Usage = """
    PublisherServer — a local stand-in for the publisher's tracking and remote-configuration services.

      dotnet run --project tools/PublisherServer -- --key KEY [--port 5080] [--entries FILE] [--fault KIND] [--slow-seconds S] [--quiet]

      --key KEY         the tracking key signatures are checked against (or BRUSHLINE_TRACKING_KEY)
      --port N          loopback port (default 5080; 0 picks a free one)
      --entries FILE    the CONFIG and ABTEST entries to serve, a JSON array
      --fault KIND      none, down, status500, slow, malformed, wrongtypes, truncated,
                        unanswered or oversized
                        (also switchable while running: POST /control/fault/KIND)
      --slow-seconds S  how long the slow fault waits (default 30)
      --quiet           do not print each event

    Point the game at it with BRUSHLINE_TRACKING_URL and BRUSHLINE_REMOTE_CONFIG_URL set to the
    printed address and the same BRUSHLINE_TRACKING_KEY.
    """;

var options = new PublisherServerOptions { Key = Environment.GetEnvironmentVariable("BRUSHLINE_TRACKING_KEY") ?? "" };
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--help" or "-h":
                Console.WriteLine(Usage);
                return 0;
            case "--key":
                options.Key = Next();
                break;
            case "--port":
                options.Port = int.Parse(Next(), CultureInfo.InvariantCulture);
                break;
            case "--entries":
                options.EntriesJson = File.ReadAllText(Next());
                break;
            case "--fault":
                options.Fault = Enum.Parse<FaultKind>(Next(), ignoreCase: true);
                break;
            case "--slow-seconds":
                options.SlowDelay = TimeSpan.FromSeconds(double.Parse(Next(), CultureInfo.InvariantCulture));
                break;
            case "--quiet":
                options.Print = false;
                break;
            default:
                throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException or IOException)
    {
        Console.Error.WriteLine($"PublisherServer: {e.Message}\n\n{Usage}");
        return 2;
    }
}

if (options.Key.Length == 0)
{
    Console.Error.WriteLine("PublisherServer: give the tracking key with --key or BRUSHLINE_TRACKING_KEY");
    return 2;
}

await using var server = await PublisherServerHost.StartAsync(options);
Console.WriteLine($"Publisher server on {server.BaseAddress} (loopback only), fault {server.Fault}; Ctrl+C stops it");
await server.WaitForShutdownAsync();
return 0;
