using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A view into the scene, looking along its transform's +Z with +Y up. Perspective cameras use a
/// vertical field of view; orthographic ones a half height in world units. The viewport is a
/// normalised rectangle of the screen (or of <see cref="TargetTexture"/>); screen points are
/// pixels with the origin at the bottom-left. Matrices follow System.Numerics (row vectors:
/// clip = world × View × Projection); the backend transposes them once for raylib.
/// </summary>
public sealed partial class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float orthographicSize = 5f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;
    private ViewportRect rect = ViewportRect.Full;

    /// <summary>The enabled camera tagged "MainCamera", else the first live camera in depth order, else null.</summary>
    public static Camera? Main
    {
        get
        {
            var world = RenderWorld.CurrentOrNull;
            if (world is null)
            {
                return null;
            }

            var cameras = world.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].IsActiveAndEnabled && cameras[i].CompareTag(MainCameraTag))
                {
                    return cameras[i];
                }
            }

            var ordered = world.CamerasInDepthOrder();
            return ordered.Count > 0 ? ordered[0] : null;
        }
    }

    /// <summary>Live cameras in the order they are drawn (lower depth first). The list is reused between calls.</summary>
    public static IReadOnlyList<Camera> All => RenderWorld.CurrentOrNull?.CamerasInDepthOrder() ?? [];

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective), kept within (0, 179].</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Checked(value, 0.01f, 179f, fieldOfView, nameof(FieldOfView));
    }

    /// <summary>Half the viewport height in world units (orthographic).</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = Checked(value, 1e-4f, float.MaxValue, orthographicSize, nameof(OrthographicSize));
    }

    public float NearClip
    {
        get => nearClip;
        set => nearClip = Checked(value, 1e-4f, float.MaxValue, nearClip, nameof(NearClip));
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = Checked(value, 1e-3f, float.MaxValue, farClip, nameof(FarClip));
    }

    /// <summary>The part of the screen drawn into, normalised; clamped to the screen.</summary>
    public ViewportRect Rect
    {
        get => rect;
        set
        {
            var x = Math.Clamp(value.X, 0f, 1f);
            var y = Math.Clamp(value.Y, 0f, 1f);
            rect = new ViewportRect(x, y, Math.Clamp(value.Width, 0f, 1f - x), Math.Clamp(value.Height, 0f, 1f - y));
        }
    }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Draw order among cameras: lower first, so a higher one draws on top.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Extra textures image effects read; add flags with <c>|=</c> to keep those already asked for.</summary>
    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>
    /// Layers drawn into the depth-and-normals texture; the others are left out of it (a
    /// backdrop that needs no outline costs nothing there).
    /// </summary>
    public LayerMask DepthNormalsMask { get; set; } = LayerMask.Everything;

    /// <summary>Null draws to the screen; otherwise into this texture (its size replaces the screen's).</summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var pixels = PixelRect;
            return pixels.Height > 0f ? pixels.Width / pixels.Height : 1f;
        }
    }

    /// <summary>The viewport in pixels of the screen or target texture.</summary>
    public ViewportRect PixelRect
    {
        get
        {
            var (width, height) = TargetSize();
            return new ViewportRect(rect.X * width, rect.Y * height, rect.Width * width, rect.Height * height);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>
    /// The image passes of this frame: each live <see cref="ImageEffect"/> on the camera's object,
    /// in component order, pushes its parameters and queues its passes. Allocates nothing.
    /// </summary>
    public void GatherImagePasses(List<ImagePass> passes)
    {
        ArgumentNullException.ThrowIfNull(passes);
        passes.Clear();
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ImageEffect { IsActiveAndEnabled: true } effect)
            {
                effect.RenderImage(passes);
            }
        }
    }

    internal override void OnAttached() => SceneObject.Engine.GetSystem<RenderWorld>().Add(this);

    internal override void OnRemoved() => SceneObject.Engine.FindSystem<RenderWorld>()?.Remove(this);

    private (float Width, float Height) TargetSize()
    {
        if (TargetTexture is { } target)
        {
            return (target.Width, target.Height);
        }

        var screen = GameEngine.Current?.Screen;
        return screen is null ? (1f, 1f) : (Math.Max(1, screen.Width), Math.Max(1, screen.Height));
    }

    private float Checked(float value, float min, float max, float kept, string what)
    {
        if (float.IsFinite(value) && value >= min)
        {
            return Math.Min(value, max);
        }

        Log.Warning($"Camera '{Name}': {what} {value} is out of range; kept {kept}");
        return kept;
    }
}
