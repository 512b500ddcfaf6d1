using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The keys that went down since the last frame, from raylib's queue of presses. A key pressed and
/// let go between two looks (a quick tap, or a tap during a slow frame) is already up when the frame
/// asks, and would be lost: read through this, it is down for that one frame. A key let go and
/// pressed again between two looks is down at both, and its second press would be lost too: the
/// queue shows it (<see cref="Pressed"/>).
/// </summary>
internal sealed class KeyTaps
{
    private readonly HashSet<KeyboardKey> pressed = [];

    /// <summary>Takes the presses of the last input poll; once a frame, before any key is read.</summary>
    public void Collect()
    {
        pressed.Clear();
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            pressed.Add((KeyboardKey)key);
        }
    }

    /// <summary>Pressed since the last frame (from the queue of presses: a key let go and pressed again in between is in it, though it was down at both looks).</summary>
    public bool Pressed(KeyboardKey key) => pressed.Contains(key);

    /// <summary>Went down since the last frame, and may already be up again.</summary>
    public bool WentDown(KeyboardKey key) => RL.IsKeyPressed(key) || pressed.Contains(key);

    /// <summary>Down now, or tapped since the last frame.</summary>
    public bool IsDown(KeyboardKey key) => RL.IsKeyDown(key) || pressed.Contains(key);
}
