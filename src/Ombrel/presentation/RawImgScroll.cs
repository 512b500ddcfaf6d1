using Engine;
using Engine.UI;

namespace Ombrel;

/// <summary>Scrolls a raw image's texture continuously, on real time so it keeps moving while the game is paused.</summary>
public sealed class RawImgScroll : Behaviour
{
    public RawImage? _img;
    public float scroolSpeedX = 2f;
    public float scroolSpeedY = 2f;

    protected override void OnFrame()
    {
        if (!_img)
        {
            return;
        }

        var now = Time.UnscaledTimeSinceStart;
        var shown = _img!.UvRect;
        _img.UvRect = new UiRect(now * scroolSpeedX, now * scroolSpeedY, shown.Width, shown.Height);
    }
}
