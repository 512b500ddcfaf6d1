namespace Engine.Raylib;

/// <summary>Whether a window can be opened here. Without a display raylib would abort the process.</summary>
public static class Display
{
    public static bool IsAvailable(out string reason)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var x11 = Environment.GetEnvironmentVariable("DISPLAY");
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            {
                reason = "No display found (DISPLAY is not set). Run with --headless, or under a virtual display: xvfb-run -s \"-screen 0 1280x1024x24\" dotnet run --project src/Brushline";
                return false;
            }
        }

        reason = string.Empty;
        return true;
    }
}
