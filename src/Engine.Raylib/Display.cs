using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Whether a window can be opened here. Without a display, or with one that is named but cannot be
/// reached, raylib would abort the process; this asks the X server first and explains instead.
/// </summary>
public static partial class Display
{
    private const string Advice = "Run with --headless, or under a virtual display: xvfb-run -s \"-screen 0 1280x1024x24\" dotnet run --project src/Brushline";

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

    /// <summary>Opens and closes a connection to the X server, as the window would.</summary>
    private static bool CanOpenX11(string name, out string why)
    {
        why = string.Empty;
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = $"the X11 library (libX11.so.6) is missing, so DISPLAY={name} cannot be used";
            return false;
        }

        if (connection == IntPtr.Zero)
        {
            why = $"the display DISPLAY={name} cannot be reached (no X server answers there)";
            return false;
        }

        _ = XCloseDisplay(connection);
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
