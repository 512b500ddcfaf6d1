using System.Runtime.InteropServices;
using Engine;

namespace Brushline;

/// <summary>
/// Ctrl+C (SIGINT), SIGTERM and a closed terminal (SIGHUP) ask the run to quit through the normal
/// quit path, the way closing the window does, so progress is saved. The first signal is held back
/// from the runtime's default (ending the process at once); a second one is let through.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private int received;
    private string? signalName;
    private bool announced;

    public QuitSignals()
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every signal exists everywhere; the others still work.
            }
        }
    }

    /// <summary>True once a signal has asked to quit.</summary>
    public bool Requested => Volatile.Read(ref received) > 0;

    /// <summary>
    /// Called by the run's loop on the main thread: true when it must quit now. The first call after
    /// a signal writes the log line, so it lands in the log file in frame order.
    /// </summary>
    public bool CheckQuit()
    {
        if (!Requested)
        {
            return false;
        }

        if (!announced)
        {
            announced = true;
            Log.Info($"{Volatile.Read(ref signalName)} received: quitting through the normal quit path (a second one ends at once)");
        }

        return true;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The name is in place before the count moves: the main thread reads it as soon as it
        // sees the count (a fast loop would otherwise log the line without it).
        var name = context.Signal switch
        {
            PosixSignal.SIGINT => "SIGINT (Ctrl+C)",
            PosixSignal.SIGTERM => "SIGTERM",
            PosixSignal.SIGHUP => "SIGHUP",
            _ => context.Signal.ToString(),
        };
        Interlocked.CompareExchange(ref signalName, name, null);
        if (Interlocked.Increment(ref received) > 1)
        {
            // The player insists: let the default action end the process.
            return;
        }

        context.Cancel = true;
    }
}
