/*
 * Turns the arguments and the key from the environment into PublisherServerOptions, and makes the
 * usage text from the same declarations. Each static option serves both as a declaration, gathered
 * into Root by BuildRoot, and as the key by which Parse looks up its value. Parse and Usage share
 * that one Root. Parse checks syntax and help first, then reads the entries file, and requires a
 * key last.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace PublisherServer;

/// <summary>
/// The server's options on System.CommandLine, each declared once with its help line; --help
/// prints the parser's help. The faults it names are <see cref="FaultKind"/>'s own.
/// </summary>
public static class ServerCommandLine
{
    /// <summary>
    /// Taken from the enum, so a new fault kind appears in the help and in the error message by
    /// itself. It must stay above Fault, whose description uses it.
    /// </summary>
    private static readonly string Faults = string.Join(", ", Enum.GetNames<FaultKind>().Select(name => name.ToLowerInvariant()));

    private static readonly HelpOption Help = new() { Description = "show this text and exit" };

    private static readonly Option<string> Key = new("--key")
    {
        Description = "the tracking key signatures are checked against (else $BRUSHLINE_TRACKING_KEY)",
        HelpName = "KEY",
    };

    private static readonly Option<int> Port = new("--port")
    {
        Description = "loopback port (0 picks a free one)",
        HelpName = "N",
        DefaultValueFactory = _ => PublisherServerOptions.DefaultPort,
    };

    private static readonly Option<FileInfo> Entries = new("--entries")
    {
        Description = "the CONFIG and ABTEST entries to serve, a JSON array",
        HelpName = "FILE",
    };

    private static readonly Option<FaultKind> Fault = new("--fault")
    {
        Description = $"{Faults} (also switchable while running: POST /control/fault/KIND)",
        HelpName = "KIND",
        CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
            // TryParse also accepts numbers, so IsDefined is needed: "3" gives Slow, while "42"
            // parses but is turned down.
            if (Enum.TryParse<FaultKind>(text, ignoreCase: true, out var fault) && Enum.IsDefined(fault))
            {
                return fault;
            }

            // The error makes Parse return null, so the None returned after it is never used.
            result.AddError($"--fault takes {Faults}, not '{text}'");
            return FaultKind.None;
        },
    };

    private static readonly Option<double> SlowSeconds = new("--slow-seconds")
    {
        Description = "how long the slow fault waits, in seconds",
        HelpName = "S",
        DefaultValueFactory = _ => 30,
    };

    /// <summary>
    /// With zero arity the flag does not take the word after it as its value.
    /// </summary>
    private static readonly Option<bool> Quiet = new("--quiet") { Description = "do not print each event", Arity = ArgumentArity.Zero };

    /// <summary>
    /// Static fields are initialised in textual order, so this has to stay below the options; above
    /// them, BuildRoot would collect nulls.
    /// </summary>
    private static readonly RootCommand Root = BuildRoot();

    /// <summary>The options as the parser knows them.</summary>
    public static IReadOnlyList<Option> Options => [.. Root.Options];

    /// <summary>The help text: what System.CommandLine writes for --help.</summary>
    public static string Usage
    {
        get
        {
            using var output = new StringWriter(CultureInfo.InvariantCulture);
            // Runs the parser's own help action with its output sent to the string writer, so
            // reading Usage prints nothing.
            Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });
            return output.ToString().TrimEnd();
        }
    }

    /// <summary>
    /// The server's options from the arguments; null with <paramref name="error"/> set when they
    /// cannot be used, null with no error when --help was asked for.
    /// </summary>
    public static PublisherServerOptions? Parse(IReadOnlyList<string> args, string? environmentKey, out string? error)
    {
        // Without a replacer, an argument that starts with @ is taken literally and not as the
        // name of a file of arguments.
        var result = Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        error = result.Errors.Count > 0 ? result.Errors[0].Message : null;
        // An implicit result is one the parser supplied itself; only a --help that was typed
        // counts.
        if (error is not null || result.GetResult(Help) is { Implicit: false })
        {
            return null;
        }

        // --key wins over the environment. Only null falls through, so an empty --key does not
        // bring in the environment's key and ends at the check below.
        var options = new PublisherServerOptions
        {
            Key = result.GetValue(Key) ?? environmentKey ?? string.Empty,
            Port = result.GetValue(Port),
            Fault = result.GetValue(Fault),
            SlowDelay = TimeSpan.FromSeconds(result.GetValue(SlowSeconds)),
            Print = !result.GetValue(Quiet),
        };
        if (result.GetValue(Entries) is { } entries)
        {
            try
            {
                // The text is served as it stands in the file. A missing or locked file raises an
                // IOException, which becomes an error message for the caller.
                options.EntriesJson = File.ReadAllText(entries.FullName);
            }
            catch (IOException e)
            {
                error = $"--entries: {e.Message}";
                return null;
            }
        }

        // Checked after --help has been handled, so help works without a key.
        // PublisherServerHost.StartAsync would throw on an empty one.
        if (options.Key.Length == 0)
        {
            error = "give the tracking key with --key or BRUSHLINE_TRACKING_KEY";
            return null;
        }

        return options;
    }

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("PublisherServer — a local stand-in for the publisher's tracking and remote-configuration services. "
            + "Point the game at it with BRUSHLINE_TRACKING_URL and BRUSHLINE_REMOTE_CONFIG_URL set to the printed address and the same BRUSHLINE_TRACKING_KEY.");
        // A new RootCommand brings options and directives of its own. Clearing them leaves just
        // those added below, with the Help instance that Parse looks up.
        root.Options.Clear();
        root.Directives.Clear();
        if (Help.Action is HelpAction help)
        {
            // A fixed width keeps the usage text the same whatever the console's width.
            help.MaxWidth = 100;
        }

        foreach (var option in (Option[])[Key, Port, Entries, Fault, SlowSeconds, Quiet, Help])
        {
            root.Options.Add(option);
        }

        return root;
    }
}
