using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Scales a virtual camera's field of view for the screen's shape (a virtual camera has no
/// viewport to crop), so the rig hands the main camera a lens that keeps the shot framed.
/// </summary>
public sealed class VCamera3DResizer : CameraFitter
{
    public float targetFieldOfView = 60f;
    public ResizeMode largestResizeMode = ResizeMode.None;
    public ResizeMode narrowResizeMode = ResizeMode.Zoom;
    public VirtualCamera? camera;

    public bool m_fOVChanged;

    public enum ResizeMode
    {
        None = 0,
        Zoom = 1,
    }

    public VCamera3DResizer()
        : base(new Vector2(1242f, 2208f))
    {
    }

    public void SetFOV(float value)
    {
        targetFieldOfView = value;
        m_fOVChanged = true;
    }

    public float GetFOV() => targetFieldOfView;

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

    protected override bool LensChanged => m_fOVChanged;

    private static FitAction ToAction(ResizeMode mode) => mode == ResizeMode.Zoom ? FitAction.Zoom : FitAction.None;
}
