namespace Brushline;

/// <summary>
/// The runtime opens a diagnostics endpoint in every process (on Linux and macOS a socket
/// "dotnet-diagnostic-PID-…-socket" in the temporary folder), through which any process of the same
/// user can read the game's memory, start traces or take a dump. The only switch the runtime reads
/// is the environment variable DOTNET_EnableDiagnostics, before any managed code runs, so the game
/// takes the endpoint's name away as it starts: the socket stays bound but nothing can reach it.
/// A developer who wants the tools sets DOTNET_EnableDiagnostics=1 (or BRUSHLINE_DIAGNOSTICS=1).
/// </summary>
internal static class DiagnosticsEndpoint
{
    public const string KeepVariable = "BRUSHLINE_DIAGNOSTICS";

    public static void Close(Func<string, string?> getEnv)
    {
        if (OperatingSystem.IsWindows() || getEnv("DOTNET_EnableDiagnostics") == "1" || getEnv(KeepVariable) == "1")
        {
            return;
        }

        try
        {
            foreach (var socket in Directory.EnumerateFiles(Path.GetTempPath(), $"dotnet-diagnostic-{Environment.ProcessId}-*-socket"))
            {
                File.Delete(socket);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder that cannot be listed holds no endpoint anyone could reach either.
        }
    }
}
