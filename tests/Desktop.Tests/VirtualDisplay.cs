/*
 * Decides everything in the constructor: it takes DISPLAY if set, otherwise finds Xvfb on the
 * PATH, picks a display number, starts the server and waits for its socket. It ends with either
 * Name or UnavailableReason filled in, so IsAvailable has to be checked before Name is used.
 * DISPLAY itself is not changed here; a caller must hand Name on. The server field is set only for
 * a process started here, so Dispose leaves a session's own display running.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// The X display window tests draw on: the session's own DISPLAY when there is one, else an Xvfb
/// server started for this test run (and stopped after it). Unavailable, with the reason, when
/// neither exists.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }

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

        var number = FreeDisplayNumber();
        try
        {
            // With -noreset the server keeps its state when the last client disconnects, so one
            // test closing its window does not reset the display for the next.
            server = Process.Start(new ProcessStartInfo(xvfb, $":{number} -screen 0 1280x1024x24 -nolisten tcp -noreset")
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

        // A started process is not yet a usable display, so Name stays null until the socket
        // exists. Stop can run from the constructor because the server field is already assigned,
        // and it returns at once when that is null.
        if (server is null || !WaitForSocket(number, server))
        {
            UnavailableReason = "Xvfb started but its display never came up";
            Stop();
            return;
        }

        Name = $":{number}";
    }

    /// <summary>The value for DISPLAY, or null when there is no display.</summary>
    public string? Name { get; }

    public bool IsAvailable => Name is not null;

    public string UnavailableReason { get; } = string.Empty;

    public void Dispose() => Stop();

    private void Stop()
    {
        if (server is null || server.HasExited)
        {
            return;
        }

        // A terminate request lets Xvfb remove its socket and lock file; a kill would leave them behind.
        if (Terminate(server.Id) != 0 || !server.WaitForExit(5000))
        {
            // Reached when the signal could not be sent or the server is still running five
            // seconds after it.
            server.Kill();
            server.WaitForExit(5000);
        }

        server.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>
    /// Signal 15 is SIGTERM; the call returns 0 when the signal was sent.
    /// </summary>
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

    private static int FreeDisplayNumber()
    {
        // The process id spreads the starting point over 90 to 189, so test runs side by side tend
        // to try different numbers. Process 12345 starts at 135.
        for (var n = 90 + (Environment.ProcessId % 100); n < 400; n++)
        {
            // Either file marks the number as taken: X servers create the lock file and the socket
            // under these names.
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return n;
            }
        }

        return 399;
    }

    private static bool WaitForSocket(int number, Process process)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                return true;
            }

            // Gives up early when the server has died, for example because another one took the
            // number first, instead of waiting out the ten seconds.
            if (process.HasExited)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return false;
    }
}
