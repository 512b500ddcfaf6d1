using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>What one run of the executable did: exit code, console output and the log of its data folder.</summary>
internal sealed record BrushlineRun(int ExitCode, string Output, string Errors, string Log, string DataFolder)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>The game's build output next to the tests (the project reference copies it here).</summary>
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Brushline.dll");

    /// <summary>Runs the executable with a fresh data folder; DISPLAY is set to <paramref name="display"/> (removed when null).</summary>
    public static BrushlineRun Start(string? display, params string[] arguments)
    {
        var data = Path.Combine(Path.GetTempPath(), "brushline-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = data,
        };
        info.ArgumentList.Add(ExecutablePath);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data);
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            info.Environment.Remove("DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Brushline {string.Join(' ', arguments)} did not finish within {Timeout.TotalSeconds} s");
        }

        process.WaitForExit();
        var logPath = Path.Combine(data, "brushline.log");
        var log = File.Exists(logPath) ? File.ReadAllText(logPath) : string.Empty;
        return new BrushlineRun(process.ExitCode, output.Result, errors.Result, log, data);
    }

    /// <summary>Log lines at error level ("ERROR" tag of the log format).</summary>
    public IEnumerable<string> ErrorLines =>
        Log.Split('\n').Where(line => line.Contains(" ERROR ", StringComparison.Ordinal));

    public string Describe() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}\n--- log\n{Log}";
}
