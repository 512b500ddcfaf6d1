/*
 * Checks how the data folder is chosen and created. Resolve takes the argument first, then the
 * environment variable, then the user folder of the operating system. The full overload receives
 * the variable lookup, the system and the home folder as arguments, so the rules of all three
 * systems can be tested on one machine. The short overload and Ensure are tested against the real
 * environment and disk.
 */
using Engine.Persistence;

namespace Engine.Tests.Persistence;

public sealed class DataFolderTests
{
    /// <summary>
    /// Nothing here creates this folder; it only has to be an absolute path on the system running
    /// the tests.
    /// </summary>
    private static readonly string Home = Path.Combine(Path.GetTempPath(), "home-of-ana");
    private static readonly string Game = Path.Combine("Ombrel", "Brushline");

    /// <summary>
    /// Rows about priority also fill the weaker sources, so a wrong order shows up as a wrong path.
    /// Blank strings count as not set. The macOS row offers a value under XDG_DATA_HOME to show
    /// that it is not used there.
    /// </summary>
    public static TheoryData<string, string?, string, string?, string?, string> Cases => new()
    {
        // rule, --data-dir, OS, BRUSHLINE_DATA_DIR, the OS variable (XDG_DATA_HOME / APPDATA), expected
        { "argument wins over everything", Abs("arg"), "Linux", Abs("env"), Abs("xdg"), Abs("arg") },
        { "environment wins over the user folder", null, "Linux", Abs("env"), Abs("xdg"), Abs("env") },
        { "blank argument and variable are ignored", "  ", "Linux", "", Abs("xdg"), Path.Combine(Abs("xdg"), Game) },
        { "Linux XDG_DATA_HOME", null, "Linux", null, Abs("xdg"), Path.Combine(Abs("xdg"), Game) },
        { "Linux default", null, "Linux", null, null, Path.Combine(Home, ".local", "share", Game) },
        { "Linux relative XDG_DATA_HOME is ignored", null, "Linux", null, "rel/xdg", Path.Combine(Home, ".local", "share", Game) },
        { "Windows APPDATA", null, "Windows", null, Abs("roaming"), Path.Combine(Abs("roaming"), Game) },
        { "Windows without APPDATA", null, "Windows", null, null, Path.Combine(Home, "AppData", "Roaming", Game) },
        { "macOS", null, "MacOS", null, Abs("ignored"), Path.Combine(Home, "Library", "Application Support", Game) },
        { "home in the argument", "~/saves", "Linux", null, null, Path.Combine(Home, "saves") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_follows_the_argument_then_environment_then_user_folder_rule(
        string rule, string? argument, string os, string? environment, string? osVariable, string expected)
    {
        // The rule text only labels the row in the test results.
        _ = rule;
        var hostOs = Enum.Parse<HostOs>(os);
        var osVariableName = hostOs == HostOs.Windows ? "APPDATA" : "XDG_DATA_HOME";
        // Other names give null, so a lookup of the wrong variable falls through to a default path
        // and fails the row.
        string? GetEnv(string name) =>
            name == DataFolder.EnvironmentVariable ? environment
            : name == osVariableName ? osVariable
            : null;

        Assert.Equal(expected, DataFolder.Resolve(argument, GetEnv, hostOs, Home));
    }

    [Fact]
    public void Relative_paths_are_made_absolute_against_the_working_folder()
    {
        var resolved = DataFolder.Resolve(Path.Combine("rel", "data"), _ => null, HostOs.Linux, Home);

        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "rel", "data"), resolved);
    }

    [Fact]
    public void The_public_overload_gives_an_absolute_path_ending_in_the_game_folder_or_the_override()
    {
        var resolved = DataFolder.Resolve(null);

        Assert.True(Path.IsPathFullyQualified(resolved));
        var overridden = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        // The machine running the tests may set the override itself, and then the ending cannot be
        // predicted.
        if (string.IsNullOrWhiteSpace(overridden))
        {
            Assert.EndsWith(Game, resolved);
        }
    }

    [Fact]
    public void Ensure_creates_the_folder_and_returns_it()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, "x", "y");

        Assert.Equal(path, DataFolder.Ensure(path));
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void Ensure_logs_and_returns_when_the_folder_cannot_be_made()
    {
        using var temp = new TempFolder();
        var file = temp.File("plain-file");
        File.WriteAllText(file, "");
        // A path below a plain file can never become a folder, which forces the failure without
        // touching permissions. Ensure still returns the path, so the caller carries on.
        var path = Path.Combine(file, "sub");
        using var log = Log.Capture();

        Assert.Equal(path, DataFolder.Ensure(path));
        Assert.True(log.Contains(path, LogLevel.Error));
    }

    /// <summary>
    /// Starting from the temporary folder makes the path absolute on Windows and Unix alike.
    /// </summary>
    private static string Abs(string name) => Path.Combine(Path.GetTempPath(), "df-" + name);
}
