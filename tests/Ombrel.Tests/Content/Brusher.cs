namespace Ombrel.Tests.Content;

/// <summary>
/// A careful player: holds the finger while the brush is over a head that suits the paste it
/// carries and is not brushed yet, and keeps it up near every head with its tongue out.
/// </summary>
internal sealed class Brusher(ShippedGame game)
{
    /// <summary>How far before a tongue-out head's centre the finger comes up: the tongue reaches 1.6 out, the brush's trigger 0.35, and a brush lifted off a face clears the tongue in about 0.15 s (0.6 at 4.1 u/s).</summary>
    public const float LiftBefore = 2.7f;

    /// <summary>The stretch of a suiting head the finger is held over, from its front.</summary>
    public const float BrushFrom = 1f;
    public const float BrushTo = -0.7f;

    public int Frames { get; private set; }

    /// <summary>Plays until the level hands over to the finisher or ends; false when it did neither in time.</summary>
    public bool PlayTrack(int maxFrames = 4000)
    {
        var input = game.Host.Input;
        for (Frames = 0; Frames < maxFrames; Frames++)
        {
            var state = game.Manager.gameState;
            if (state != GameState.InGame)
            {
                input.ReleaseAll();
                return true;
            }

            var hold = WantsToBrush();
            if (hold && !input.IsPressed())
            {
                input.Press(ShippedGame.ScreenMiddle);
            }
            else if (!hold && input.IsPressed())
            {
                input.Release();
            }

            game.Host.Step();
        }

        return false;
    }

    private bool WantsToBrush()
    {
        var brush = game.Brush;
        var z = brush.Transform.Position.Z;
        var wanted = false;
        foreach (var element in game.Level.m_listGpeElement)
        {
            if (!element.IsHead)
            {
                continue;
            }

            var ahead = z - element.Transform.Position.Z;
            if (!element.canUseTeethPaste && ahead < LiftBefore && ahead > -1.5f)
            {
                return false;
            }

            var suits = brush.IsWhiteToothPaste == (element.gpeType == GpeElement.GpeType.NormalHead);
            if (element.canUseTeethPaste && !element.BrushComplete && suits && ahead < BrushFrom && ahead > BrushTo)
            {
                wanted = true;
            }
        }

        return wanted;
    }
}
