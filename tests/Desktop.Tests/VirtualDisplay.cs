using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// The X display window tests draw on: an Xvfb server started for this fixture (and stopped after
/// it) where Xvfb is installed, else the session's own DISPLAY. Unavailable, with the reason, when
/// neither exists; under CI that fails the tests instead. A window test class takes one with
/// <c>IClassFixture&lt;VirtualDisplay&gt;</c> and runs in parallel with the other classes.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private Process? server;

    public VirtualDisplay()
    {
        // An Xvfb of our own where there is one, even on a desktop: each test class then has a
        // display to itself (its windows and its X input touch no one else's, so classes run in
        // parallel), and the developer's own screen and pointer are left alone.
        Start();
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (Name is null && !string.IsNullOrEmpty(existing))
        {
            Name = existing;
            UnavailableReason = string.Empty;
        }

        // Under CI every window test must run: a class whose display cannot be had fails whole.
        if (Name is null && WindowTests.UnderCi)
        {
            throw new InvalidOperationException($"No display for window tests: {UnavailableReason}. Under CI=true a window test that cannot run fails instead of being skipped.");
        }
    }

    /// <summary>The value for DISPLAY, or null when there is no display.</summary>
    public string? Name { get; private set; }

    public bool IsAvailable => Name is not null;

    /// <summary>True for an Xvfb started for this fixture alone (false for the session's own DISPLAY, which other tests share).</summary>
    public bool IsOwn => server is not null && Name is not null;

    public string UnavailableReason { get; private set; } = string.Empty;

    /// <summary>Skips the test when there is no display (fails it under CI).</summary>
    public void Require() => WindowTests.Require(IsAvailable, $"No display for window tests: {UnavailableReason}");

    public void Dispose() => Stop();

    private void Start()
    {
        if (!OperatingSystem.IsLinux())
        {
            UnavailableReason = "no DISPLAY is set and a virtual display is only started on Linux";
            return;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            UnavailableReason = "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb, or run .ci/run)";
            return;
        }

        // -displayfd lets Xvfb take the first free display number itself (its lock file is made
        // atomically) and write the number to our pipe once it accepts connections: picking a number
        // here and starting Xvfb on it afterwards races with other test runs doing the same.
        string? number;
        try
        {
            server = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            });
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            UnavailableReason = $"Xvfb could not be started: {e.Message}";
            return;
        }

        if (server is null)
        {
            UnavailableReason = "Xvfb could not be started";
            return;
        }

        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        number = ReadDisplayNumber(server);
        if (number is null)
        {
            UnavailableReason = "Xvfb started but its display never came up";
            Stop();
            return;
        }

        Name = $":{number}";
    }

    private void Stop()
    {
        if (server is null || server.HasExited)
        {
            return;
        }

        // A terminate request lets Xvfb remove its socket and lock file; a kill would leave them behind.
        if (Terminate(server.Id) != 0 || !server.WaitForExit(5000))
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private static int Terminate(int pid) => SendSignal(pid, 15);

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The number Xvfb writes once its display is up; null when it exits or stays silent.</summary>
    private static string? ReadDisplayNumber(Process process)
    {
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)))
        {
            return null;
        }

        var number = line.Result?.Trim();
        return int.TryParse(number, out _) ? number : null;
    }
}
