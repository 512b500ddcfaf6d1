/*
 * Holds the command-line parser to the README and to its own help text, and pins how it treats
 * repeated, missing and malformed values. ReadmeOptions climbs from the test binaries to the
 * repository root, cuts the Options section out of README.md and reduces its table to option names
 * and value names. The first test compares that result with CommandLine.Options in both
 * directions. The tests call Parse or read Usage inside the test process, so no game is started.
 */
using System.Text.RegularExpressions;
using Brushline;

namespace Desktop.Tests;

/// <summary>The README's option table and the parser's options are one list.</summary>
public sealed partial class CommandLineTests
{
    [Fact]
    public void The_readme_table_lists_every_option_of_the_parser_with_its_value_name()
    {
        var documented = ReadmeOptions();
        var parsed = CommandLine.Options.ToDictionary(option => option.Name, option => option.HelpName);
        var undocumented = parsed.Keys.Except(documented.Keys).ToList();
        var unknown = documented.Keys.Except(parsed.Keys).ToList();
        // This has to pass before the loop below, which indexes parsed by README names: a name the
        // parser lacks would throw there instead of giving this message.
        Assert.True(undocumented.Count == 0 && unknown.Count == 0, $"options without a README row: [{string.Join(", ", undocumented)}]; README rows the parser does not know: [{string.Join(", ", unknown)}]");
        foreach (var (name, value) in documented)
        {
            Assert.True(parsed[name] == value, $"README writes {name} {value}; the parser's value name is {parsed[name] ?? "(none)"}");
        }
    }

    [Fact]
    public void The_help_is_the_parsers_and_describes_every_option()
    {
        var usage = CommandLine.Usage;
        foreach (var option in CommandLine.Options)
        {
            Assert.Contains(option.HelpName is null ? option.Name : $"{option.Name} <{option.HelpName}>", usage, StringComparison.Ordinal);
            Assert.False(string.IsNullOrWhiteSpace(option.Description), $"{option.Name} has no help line");
        }
    }

    [Theory]
    [InlineData(new[] { "--frames", "3", "--frames", "5" }, 5)]
    [InlineData(new[] { "--frames", "3", "--headless", "--frames", "7" }, 7)]
    public void An_option_given_twice_takes_its_last_value(string[] args, int frames) =>
        Assert.Equal(frames, CommandLine.Parse(args, out _)!.Frames);

    /// <summary>
    /// An option name after --data-dir is not swallowed as its value, and an argument that starts
    /// with @ or stands in square brackets gets no special meaning. The messages are compared
    /// whole, so rewording one in the parser breaks its row here.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "3", "--frames" }, "--frames needs a value.")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a value.")]
    [InlineData(new[] { "--data-dir", "--no-such" }, "--data-dir needs a value.")]
    [InlineData(new[] { "--headless", "true" }, "Unknown option 'true'.")]
    [InlineData(new[] { "@args.txt" }, "Unknown option '@args.txt'.")]
    [InlineData(new[] { "[diagram]", "--headless" }, "Unknown option '[diagram]'.")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number, not '1.5'.")]
    public void What_the_parser_library_would_take_in_its_own_way_is_refused_as_before(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    /// <summary>
    /// A leading dash alone does not make a token an option: -5 is taken here, while --no-such
    /// after --data-dir is refused.
    /// </summary>
    [Fact]
    public void A_negative_seed_is_a_value_not_an_option() =>
        Assert.Equal(-5, CommandLine.Parse(["--seed", "-5"], out _)!.Seed);

    /// <summary>Option name to value name (null for a flag) from the first column of the README's "Options" table.</summary>
    private static Dictionary<string, string?> ReadmeOptions()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        var section = readme[readme.IndexOf("\n## Options", StringComparison.Ordinal)..];
        // The section opens with its own "\n## " at index 0, so the search starts at 3 to find the
        // next heading. A result of -1 means Options is the last section and the text is kept to
        // its end.
        var end = section.IndexOf("\n## ", 3, StringComparison.Ordinal);
        section = end < 0 ? section : section[..end];
        var options = new Dictionary<string, string?>();
        foreach (var row in section.Split('\n').Where(line => line.StartsWith("| `-", StringComparison.Ordinal)))
        {
            // The row starts with a bar, so element 0 is empty and element 1 is the first column.
            var cell = row.Split('|')[1];
            foreach (Match match in OptionInCell().Matches(cell))
            {
                // Add throws on a repeated name, so an option documented twice fails the test. A
                // code span of --seed N would give "N", a bare --headless gives null.
                options.Add(match.Groups[1].Value, match.Groups[2].Success ? match.Groups[2].Value : null);
            }
        }

        Assert.NotEmpty(options);
        return options;
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Brushline.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new InvalidOperationException("the repository root (Brushline.slnx) is not above the test folder");
    }

    /// <summary>
    /// Takes a whole code span: the option name, then at most one space and a value name in
    /// capitals. A span with a lower-case value, such as --view outline, does not match.
    /// </summary>
    [GeneratedRegex(@"`(--[a-z0-9-]+)(?: ([A-Z]+))?`")]
    private static partial Regex OptionInCell();
}
