using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Whether a window can be opened here. Without a display, or with one that is named but cannot be
/// reached, raylib would abort the process; this asks the X server first and explains instead.
/// </summary>
public static partial class Display
{
    private const string Advice = "Run with --headless, or under a virtual display: xvfb-run -s \"-screen 0 1280x1024x24\" dotnet run --project src/Brushline";
    private const int ProbeAttempts = 10;
    private const int ProbeRetryMilliseconds = 100;

    private static IntPtr probe;

    public static bool IsAvailable(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                return true;
            }

            reason = $"No display found (DISPLAY is not set). {Advice}";
            return false;
        }

        if (!CanOpenX11(x11, out var why))
        {
            reason = $"No display found: {why}. {Advice}";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Closes the probe's connection to the X server; the window host calls it once its window is
    /// open. Held until then because an X server resets itself when its last client leaves, and
    /// refuses new connections for a moment while it does: a probe closed just before the window
    /// connects could make the window fail.
    /// </summary>
    public static void ReleaseProbe()
    {
        if (probe != IntPtr.Zero)
        {
            _ = XCloseDisplay(probe);
            probe = IntPtr.Zero;
        }
    }

    /// <summary>Connects to the X server as the window would, retrying for a second (a server busy resetting refuses for a moment).</summary>
    private static bool CanOpenX11(string name, out string why)
    {
        why = string.Empty;
        if (probe != IntPtr.Zero)
        {
            return true;
        }

        for (var attempt = 0; attempt < ProbeAttempts; attempt++)
        {
            try
            {
                probe = XOpenDisplay(name);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                why = $"the X11 library (libX11.so.6) is missing, so DISPLAY={name} cannot be used";
                return false;
            }

            if (probe != IntPtr.Zero)
            {
                return true;
            }

            Thread.Sleep(ProbeRetryMilliseconds);
        }

        why = $"the display DISPLAY={name} cannot be reached (no X server answers there)";
        return false;
    }


    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
