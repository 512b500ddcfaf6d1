namespace Engine.Persistence;

/// <summary>The desktop families whose per-user data folder we know.</summary>
internal enum HostOs
{
    Linux,
    Windows,
    MacOS,
}

internal static class HostOsInfo
{
    public static HostOs Current =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux;
}
