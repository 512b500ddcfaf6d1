using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// The X display window tests draw on: an Xvfb server of this fixture's own (stopped with it) where
/// Xvfb is installed, else the session's own DISPLAY. Unavailable, with the reason, when neither
/// exists; under CI that fails the tests instead. A window test class takes one with
/// <c>IClassFixture&lt;VirtualDisplay&gt;</c>; each of its tests then has one of its own (see
/// <see cref="TestScheduling"/>). The server starts when a test first asks for the display, so a
/// class's tests that need none start none.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Lock gate = new();
    private bool started;
    private Process? server;
    private string? name;
    private string unavailableReason = string.Empty;

    /// <summary>The value for DISPLAY, or null when there is no display.</summary>
    public string? Name
    {
        get
        {
            EnsureStarted();
            return name;
        }
    }

    public bool IsAvailable => Name is not null;

    /// <summary>True for an Xvfb started for this fixture alone (false for the session's own DISPLAY, which other tests share).</summary>
    public bool IsOwn => Name is not null && server is not null;

    public string UnavailableReason
    {
        get
        {
            EnsureStarted();
            return unavailableReason;
        }
    }

    /// <summary>The process that keeps the Xvfb (null when the display is the session's own or none).</summary>
    internal Process? Server => server;

    /// <summary>Skips the test when there is no display (fails it under CI).</summary>
    public void Require() => WindowTests.Require(IsAvailable, $"No display for window tests: {UnavailableReason}");

    public void Dispose()
    {
        lock (gate)
        {
            Stop();
        }
    }

    /// <summary>
    /// Lets go of the server without stopping it, as the end of a killed test run does (the pipe
    /// its keeper reads from is closed): the server then stops by itself.
    /// </summary>
    internal void LetGo()
    {
        lock (gate)
        {
            server?.StandardInput.Close();
        }
    }

    private void EnsureStarted()
    {
        lock (gate)
        {
            if (started)
            {
                return;
            }

            started = true;

            // An Xvfb of our own where there is one, even on a desktop: each test then has a
            // display to itself (its windows and its X input touch no one else's, so tests run in
            // parallel), and the developer's own screen and pointer are left alone.
            Start();
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (name is null && !string.IsNullOrEmpty(existing))
            {
                name = existing;
                unavailableReason = string.Empty;
            }
        }
    }

    private void Start()
    {
        if (!OperatingSystem.IsLinux())
        {
            unavailableReason = "no DISPLAY is set and a virtual display is only started on Linux";
            return;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            unavailableReason = "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb, or run .ci/run)";
            return;
        }

        // -displayfd lets Xvfb take the first free display number itself (its lock file is made
        // atomically) and write the number to our pipe once it accepts connections: picking a number
        // here and starting Xvfb on it afterwards races with other test runs doing the same.
        // Xvfb is kept by a shell that waits on a pipe from this process: when the pipe closes (at
        // Dispose, or when a killed test run's end closes it) the shell stops its Xvfb, so no
        // server outlives the run, and the games still on it lose their display and end too.
        try
        {
            var start = new ProcessStartInfo("/bin/sh")
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var argument in (string[])["-c", "\"$0\" -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset & server=$!; read -r _; kill -TERM $server; wait $server", xvfb])
            {
                start.ArgumentList.Add(argument);
            }

            server = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            unavailableReason = $"Xvfb could not be started: {e.Message}";
            return;
        }

        if (server is null)
        {
            unavailableReason = "Xvfb could not be started";
            return;
        }

        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = ReadDisplayNumber(server);
        if (number is null)
        {
            unavailableReason = "Xvfb started but its display never came up";
            Stop();
            server = null;
            return;
        }

        name = $":{number}";
    }

    private void Stop()
    {
        if (server is null)
        {
            return;
        }

        // Its keeper sends Xvfb a terminate request, which lets it remove its socket and lock file
        // (a kill would leave them behind).
        try
        {
            server.StandardInput.Close();
        }
        catch (IOException)
        {
        }

        if (!server.WaitForExit(5000))
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit(5000);
        }

        server.Dispose();
        server = null;
    }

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
