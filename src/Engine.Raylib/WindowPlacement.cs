using System.Numerics;
using Engine.Persistence;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window's size, position and fullscreen state: kept in the preference store between launches
/// ("Window.*" keys), and toggled to fullscreen and back with F11 or Alt+Enter. Fullscreen is
/// borderless over the whole monitor, so no video mode changes; the windowed size and position are
/// kept aside meanwhile and come back when it ends.
/// </summary>
internal sealed class WindowPlacement
{
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";
    public const string XKey = "Window.X";
    public const string YKey = "Window.Y";
    public const string FullscreenKey = "Window.Fullscreen";

    private const int MinSide = 64;
    private const int MaxSide = 8192;

    private Vector2 windowedPosition;
    private (int Width, int Height) windowedSize;
    private (int X, int Y)? savedPosition;
    private bool savedFullscreen;
    private string? announce;
    private (int Width, int Height) sizeBeforeToggle;
    private int announceWait;

    /// <summary>The size to open with: the one given, else the one kept from the last launch.</summary>
    public (int Width, int Height) StartSize(string preferencesPath, int width, int height, bool sizeGiven)
    {
        var store = new PreferenceStore(preferencesPath);
        if (store.HasKey(XKey) && store.HasKey(YKey))
        {
            savedPosition = (store.GetInt(XKey), store.GetInt(YKey));
        }

        savedFullscreen = store.GetInt(FullscreenKey) == 1;
        if (!sizeGiven && store.HasKey(WidthKey) && store.HasKey(HeightKey))
        {
            width = Math.Clamp(store.GetInt(WidthKey), MinSide, MaxSide);
            height = Math.Clamp(store.GetInt(HeightKey), MinSide, MaxSide);
        }

        return (width, height);
    }

    public bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>After the window opened: the kept position (when it is still on a monitor) and fullscreen.</summary>
    public void Restore()
    {
        if (savedPosition is { } p && IsOnAMonitor(p.X, p.Y))
        {
            RL.SetWindowPosition(p.X, p.Y);
            Log.Info($"Window placed at {p.X},{p.Y}, where it was last closed");
        }

        if (savedFullscreen)
        {
            Toggle();
        }
    }

    private bool altLastFrame;

    /// <summary>F11, or Enter with Alt held: called once a frame.</summary>
    public void HandleKeys(KeyTaps keys)
    {
        // The new size is known once the window system has answered, a frame or a few later.
        if (announce is not null && ((RL.GetScreenWidth(), RL.GetScreenHeight()) != sizeBeforeToggle || --announceWait <= 0))
        {
            Log.Info($"{announce} {RL.GetScreenWidth()}x{RL.GetScreenHeight()}");
            announce = null;
        }

        // Alt counts for a frame after it was last seen down: a quick chord's Alt may come in one
        // input poll and its Enter in the next, by which time Alt is already up again.
        var altNow = keys.IsDown(KeyboardKey.LeftAlt) || keys.IsDown(KeyboardKey.RightAlt);
        var alt = altNow || altLastFrame;
        altLastFrame = altNow;
        if (keys.WentDown(KeyboardKey.F11) || (alt && (keys.WentDown(KeyboardKey.Enter) || keys.WentDown(KeyboardKey.KpEnter))))
        {
            Toggle();
        }
    }

    public void Toggle()
    {
        var goingFullscreen = !IsFullscreen;
        if (goingFullscreen)
        {
            windowedPosition = RL.GetWindowPosition();
            windowedSize = (RL.GetScreenWidth(), RL.GetScreenHeight());
        }

        sizeBeforeToggle = (RL.GetScreenWidth(), RL.GetScreenHeight());
        announceWait = 30;
        RL.ToggleBorderlessWindowed();
        announce = goingFullscreen ? "Fullscreen (F11 or Alt+Enter to leave):" : "Windowed:";
    }

    /// <summary>Before the quit path writes the preference store: the windowed size and position, and whether it was fullscreen.</summary>
    public void Keep()
    {
        var fullscreen = IsFullscreen;
        var position = fullscreen ? windowedPosition : RL.GetWindowPosition();
        var size = fullscreen ? windowedSize : (RL.GetScreenWidth(), RL.GetScreenHeight());
        Prefs.SetInt(WidthKey, size.Item1);
        Prefs.SetInt(HeightKey, size.Item2);
        Prefs.SetInt(XKey, (int)position.X);
        Prefs.SetInt(YKey, (int)position.Y);
        Prefs.SetInt(FullscreenKey, fullscreen ? 1 : 0);
    }

    private static bool IsOnAMonitor(int x, int y)
    {
        for (var m = 0; m < RL.GetMonitorCount(); m++)
        {
            var origin = RL.GetMonitorPosition(m);
            if (x >= origin.X - 32 && y >= origin.Y - 32 && x < origin.X + RL.GetMonitorWidth(m) - 32 && y < origin.Y + RL.GetMonitorHeight(m) - 32)
            {
                return true;
            }
        }

        return false;
    }
}
