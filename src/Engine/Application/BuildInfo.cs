using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The version of this build: the repository's one version number (Directory.Build.props), which
/// every assembly of the game carries as its informational version.
/// </summary>
public static class BuildInfo
{
    /// <summary>The version, e.g. "1.0.0" ("0.0.0" for an assembly built without one).</summary>
    public static string Version { get; } = Read(typeof(BuildInfo).Assembly);

    /// <summary>The game's name, as the window title and the log show it.</summary>
    public const string ProductName = "Brushline";

    /// <summary>The first line of a run's log: the game, its version and where it runs.</summary>
    public static string Banner => $"{ProductName} {Version} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})";

    /// <summary>An assembly's informational version without the source revision the SDK may append ("1.0.0+abc123").</summary>
    public static string Read(Assembly assembly)
    {
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version))
        {
            return "0.0.0";
        }

        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}
