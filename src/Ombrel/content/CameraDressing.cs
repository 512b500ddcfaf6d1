using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// What sits on the game's cameras besides the lens: the image effects of the chosen view and the
/// fitters that keep each shot framed on a window of any shape. Every shot is composed for a
/// portrait 9:16 screen; a narrower one widens the field of view so nothing is cut at the sides,
/// a wider one keeps the vertical framing and shows more of the scenery either side.
/// </summary>
public static class CameraDressing
{
    /// <summary>The aspect every shot of the game is composed for.</summary>
    public static readonly Vector2 TargetAspect = new(9f, 16f);

    /// <summary>Whether the cartoon outline is part of the shipped look.</summary>
    public const bool OutlineShipped = false;

    /// <summary>Ink of the outline: a deep plum, strong but not black.</summary>
    public static readonly Color OutlineInk = new(0.24f, 0.12f, 0.3f, 0.85f);

    /// <summary>The view the next main scene is dressed with (the developer's --view option).</summary>
    public static CameraView View { get; set; } = CameraView.Shipped;

    /// <summary>The main camera: its fitter and the image passes of a view.</summary>
    public static void MainCamera(Camera camera, CameraView view)
    {
        var fitter = camera.SceneObject.AddComponent<Camera3DResizer>();
        fitter.camera = camera;
        fitter.targetFieldOfView = camera.FieldOfView;
        fitter.targetAspectRatio = TargetAspect;
        fitter.largestResizeMode = Camera3DResizer.ResizeMode.None;
        fitter.narrowResizeMode = Camera3DResizer.ResizeMode.Zoom;

        // The backdrop needs no ink: leaving it out of the depth-and-normals pass halves that pass.
        camera.DepthNormalsMask = new LayerMask(~LayerMask.Of(GameLayers.Background).Value);

        // The player's colour-vision option: enabled only while it is on.
        camera.SceneObject.AddComponent<ColourVisionEffect>();
        switch (view)
        {
            case CameraView.Outline:
            case CameraView.Shipped when OutlineShipped:
                var outline = camera.SceneObject.AddComponent<OutlineEffect>();
                outline.m_camera = camera;
                outline.m_width = 6;
                outline.m_depthThreshold = 6f;
                outline.m_thresholdScale = 4f;
                outline.m_color = OutlineInk;
                outline.OnValidate();
                break;
            case CameraView.Contrast:
                var contrast = camera.SceneObject.AddComponent<Camera_ContrastDebug>();
                contrast.m_width = 2;
                contrast.m_threshold = 0.12f;
                contrast.m_color = new Color(1f, 0.85f, 0.1f);
                break;
            case CameraView.Grayscale:
                var grey = camera.SceneObject.AddComponent<Camera_GrayscaleDebug>();
                grey.m_threshold = 0.35f;
                grey.m_debug = 1f;
                break;
        }
    }

    /// <summary>A virtual camera's fitter: its lens as composed for 9:16, widened on narrower screens.</summary>
    public static void VirtualCamera(VirtualCamera camera)
    {
        var fitter = camera.SceneObject.AddComponent<VCamera3DResizer>();
        fitter.camera = camera;
        fitter.targetFieldOfView = camera.Lens.FieldOfView;
        fitter.targetAspectRatio = TargetAspect;
        fitter.largestResizeMode = VCamera3DResizer.ResizeMode.None;
        fitter.narrowResizeMode = VCamera3DResizer.ResizeMode.Zoom;
    }
}
