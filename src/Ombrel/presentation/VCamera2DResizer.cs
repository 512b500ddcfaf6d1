using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Scales a virtual camera's orthographic size for the screen's shape. Like the other 2D fitter it
/// records the screen size only after a fit that reached the modes.
/// </summary>
public sealed class VCamera2DResizer : OrthographicSizeFitter
{
    public ResizeMode largestResizeMode = ResizeMode.None;
    public ResizeMode narrowResizeMode = ResizeMode.None;
    public VirtualCamera? camera;

    public enum ResizeMode
    {
        None = 0,
        Zoom = 1,
    }

    public VCamera2DResizer()
        : base(new Vector2(16f, 9f))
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
        camera!.Lens.OrthographicSize = fit.Lens;
        if (fit.ReachedModes)
        {
            RecordScreen(width, height);
        }
    }

    protected override void OnCreate() => camera ??= GetComponent<VirtualCamera>();

    private static FitAction ToAction(ResizeMode mode) => mode == ResizeMode.Zoom ? FitAction.Zoom : FitAction.None;
}
