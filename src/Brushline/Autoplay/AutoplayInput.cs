using Engine;

namespace Brushline.Autoplay;

/// <summary>
/// The input of an autoplayed run: the device's own input (scripted headless, raylib in the
/// window), then the bot looks at the screen and its finger is laid over what the device reported.
/// </summary>
internal sealed class AutoplayInput(IInputSource? device, AutoplayBot bot) : IInputSource
{
    public AutoplayBot Bot => bot;

    public void Sample(InputState state, ScreenState screen)
    {
        device?.Sample(state, screen);
        bot.Think(screen);
        bot.Finger.Write(state, GameEngine.Current?.TimeState.UnscaledDelta ?? 0f);
    }
}
