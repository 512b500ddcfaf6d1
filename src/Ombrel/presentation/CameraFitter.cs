using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>
/// What the four camera fitters share: the target aspect, the screen size of the last fit and the
/// frame check that refits when the screen changes, while animating, or after the lens target changed.
/// </summary>
public abstract class CameraFitter : Behaviour
{
    /// <summary>The aspect the lens value is meant for, as (width, height).</summary>
    public Vector2 targetAspectRatio;

    /// <summary>While set, the fit is recomputed every frame.</summary>
    public bool inAnimation;

    private (int Width, int Height) screenSize;

    protected CameraFitter(Vector2 targetAspect) => targetAspectRatio = targetAspect;

    public int ScreenWidth => screenSize.Width;

    public int ScreenHeight => screenSize.Height;

    /// <summary>The target lens value was set since the last fit.</summary>
    protected abstract bool LensChanged { get; }

    /// <summary>Fits the lens (and the viewport, for a real camera) to the screen as it is now.</summary>
    public abstract void OnScreenSizeChanged();

    protected void RecordScreen(int width, int height) => screenSize = (width, height);

    protected override void OnFrame()
    {
        if (Screen.Width != screenSize.Width || Screen.Height != screenSize.Height || inAnimation || LensChanged)
        {
            OnScreenSizeChanged();
        }
    }
}
