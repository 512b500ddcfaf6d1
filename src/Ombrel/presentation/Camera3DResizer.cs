using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Keeps a perspective camera's framing on screens of any shape: on a screen of the target aspect
/// the camera uses the target field of view; on a wider or narrower one it keeps it, scales it, or
/// crops the viewport to the target aspect, as its two modes say. Refits when the screen size
/// changes, every frame while <see cref="inAnimation"/> is set, and after <see cref="SetFOV"/>.
/// </summary>
public sealed class Camera3DResizer : FieldOfViewFitter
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

    public Camera3DResizer()
        : base(new Vector2(9f, 16f))
    {
    }

    public override void OnScreenSizeChanged()
    {
        m_fOVChanged = false;
        var width = Screen.Width;
        var height = Screen.Height;
        if (height == 0)
        {
            return;
        }

        RecordScreen(width, height);
        if (!camera)
        {
            return;
        }

        var fit = AspectFit.Fit(width, height, targetAspectRatio, targetFieldOfView, ToAction(largestResizeMode), ToAction(narrowResizeMode));
        camera!.Rect = fit.Viewport;
        camera.FieldOfView = fit.Lens;
    }

    protected override void OnCreate() => camera ??= GetComponent<Camera>();

    protected override void OnDestroyed()
    {
        if (camera)
        {
            camera!.FieldOfView = targetFieldOfView;
        }
    }

    private static FitAction ToAction(ResizeMode mode) => mode switch
    {
        ResizeMode.Crop => FitAction.Crop,
        ResizeMode.Zoom => FitAction.Zoom,
        _ => FitAction.None,
    };
}
