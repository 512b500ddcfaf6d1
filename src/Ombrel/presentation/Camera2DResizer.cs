using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Keeps an orthographic camera's framing on screens of any shape, as <see cref="Camera3DResizer"/>
/// does for a perspective one, with the orthographic size as the lens value. The screen size is
/// recorded only by a fit that reached the modes, so on a screen of exactly the target aspect it
/// refits every frame.
/// </summary>
public sealed class Camera2DResizer : OrthographicSizeFitter
{
    public ResizeMode largestResizeMode = ResizeMode.None;
    public ResizeMode narrowResizeMode = ResizeMode.None;
    public Camera? camera;

    public enum ResizeMode
    {
        None = 0,
        Crop = 1,
        Zoom = 2,
    }

    public Camera2DResizer()
        : base(new Vector2(9f, 16f))
    {
    }

    public override void OnScreenSizeChanged()
    {
        ortographicSizeChanged = false;
        var width = Screen.Width;
        var height = Screen.Height;
        if (height == 0 || !camera)
        {
            return;
        }

        var fit = AspectFit.Fit(width, height, targetAspectRatio, targetOrthographicSize, ToAction(largestResizeMode), ToAction(narrowResizeMode));
        camera!.Rect = fit.Viewport;
        camera.OrthographicSize = fit.Lens;
        if (fit.ReachedModes)
        {
            RecordScreen(width, height);
        }
    }

    protected override void OnCreate() => camera ??= GetComponent<Camera>();

    protected override void OnDestroyed()
    {
        if (camera)
        {
            camera!.OrthographicSize = targetOrthographicSize;
        }
    }

    private static FitAction ToAction(ResizeMode mode) => mode switch
    {
        ResizeMode.Crop => FitAction.Crop,
        ResizeMode.Zoom => FitAction.Zoom,
        _ => FitAction.None,
    };
}
