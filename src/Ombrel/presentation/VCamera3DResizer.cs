using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Scales a virtual camera's field of view for the screen's shape (a virtual camera has no
/// viewport to crop), so the rig hands the main camera a lens that keeps the shot framed.
/// </summary>
public sealed class VCamera3DResizer : FieldOfViewFitter
{
    public ResizeMode largestResizeMode = ResizeMode.None;
    public ResizeMode narrowResizeMode = ResizeMode.Zoom;
    public VirtualCamera? camera;

    public enum ResizeMode
    {
        None = 0,
        Zoom = 1,
    }

    public VCamera3DResizer()
        : base(new Vector2(1242f, 2208f))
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
        if (camera)
        {
            camera!.Lens.FieldOfView = AspectFit.Fit(width, height, targetAspectRatio, targetFieldOfView, ToAction(largestResizeMode), ToAction(narrowResizeMode)).Lens;
        }
    }

    protected override void OnCreate() => camera ??= GetComponent<VirtualCamera>();

    private static FitAction ToAction(ResizeMode mode) => mode == ResizeMode.Zoom ? FitAction.Zoom : FitAction.None;
}
