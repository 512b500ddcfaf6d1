/*
 * Feeds argument lists to the publisher server's parser and checks the options or the error text
 * that comes back, without starting a server. The last test reads the repository's README and
 * checks each option named in its publisher section against the parser's own list, so that the two
 * cannot drift apart.
 */
using System.Text.RegularExpressions;
using PublisherServer;

namespace Ombrel.Tests.Publisher;

/// <summary>The publisher server's command line: what it sets, what it refuses, and the README's use of it.</summary>
public sealed partial class ServerCommandLineTests
{
    [Fact]
    public void Options_set_the_server_and_the_key_falls_back_to_the_environment()
    {
        // --quiet shows up as Print being false. No --key is given, so the key comes from the
        // second argument; below, --key wins over it.
        var options = ServerCommandLine.Parse(["--port", "0", "--fault", "Slow", "--slow-seconds", "2.5", "--quiet"], "from-env", out var error);
        Assert.Null(error);
        Assert.Equal((0, FaultKind.Slow, TimeSpan.FromSeconds(2.5), false, "from-env"), (options!.Port, options.Fault, options.SlowDelay, options.Print, options.Key));

        var defaults = ServerCommandLine.Parse(["--key", "k"], "from-env", out _)!;
        Assert.Equal((PublisherServerOptions.DefaultPort, FaultKind.None, "k", true), (defaults.Port, defaults.Fault, defaults.Key, defaults.Print));
    }

    [Theory]
    [InlineData(new[] { "--fault", "sideways", "--key", "k" }, "--fault takes none, down, status500")]
    [InlineData(new[] { "--port", "x", "--key", "k" }, "--port")]
    [InlineData(new[] { "--entries", "/no/such/entries.json", "--key", "k" }, "--entries")]
    [InlineData(new[] { "--bogus", "--key", "k" }, "--bogus")]
    [InlineData(new string[0], "give the tracking key")]
    public void What_cannot_be_used_is_refused_with_what_is_wrong(string[] args, string message)
    {
        // The other cases pass a key so that the option under test is the one refused; the empty
        // list fails for want of a key.
        Assert.Null(ServerCommandLine.Parse(args, environmentKey: null, out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_server_option_the_readme_names_is_one_the_server_knows()
    {
        // Climbs from the test binaries to the folder that holds the solution file, so the test
        // does not depend on the build's output path.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Brushline.slnx")))
        {
            folder = folder.Parent;
        }

        var readme = File.ReadAllText(Path.Combine(folder!.FullName, "README.md"));
        // The heading is matched word for word. If it is renamed, IndexOf gives -1 and the slice
        // below throws.
        var start = readme.IndexOf("\n## Advertising and the publisher", StringComparison.Ordinal);
        var section = readme[start..];
        // The section begins with its own heading, so the search for the next one starts at 3 to
        // pass over it. With no later heading the result is -1 and the section runs to the end of
        // the text.
        section = section[..(section.IndexOf("\n## ", 3, StringComparison.Ordinal) is var end and > 0 ? end : section.Length)];
        // The section's command lines start the server with `dotnet run --project ... --`: the
        // options are what follows that, and what its sentences name.
        var named = OptionName().Matches(section.Replace("dotnet run --project", "dotnet run", StringComparison.Ordinal)).Select(m => m.Value).Distinct().ToList();
        // Without this, a README or pattern that yields no names would pass the check below
        // unnoticed.
        Assert.NotEmpty(named);
        var known = ServerCommandLine.Options.SelectMany(option => option.Aliases.Append(option.Name)).ToHashSet();
        Assert.All(named, name => Assert.True(known.Contains(name), $"the README names {name}, which the publisher server does not know"));
    }

    /// <summary>
    /// Takes --slow-seconds whole, and the lookbehind stops a match from starting inside a longer
    /// run of hyphens or a word. A bare -- followed by a space does not match.
    /// </summary>
    [GeneratedRegex(@"(?<![\w-])--[a-z][a-z-]+")]
    private static partial Regex OptionName();
}
