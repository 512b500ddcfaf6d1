using System.Numerics;

namespace Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>World to camera space: the camera at the origin looking along +Z, +Y up (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rotation = Quaternion.Conjugate(Transform.WorldRotation);
            return Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(rotation);
        }
    }

    /// <summary>Camera space to world: the inverse of <see cref="ViewMatrix"/>.</summary>
    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.WorldRotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>
    /// Camera space (+Z forward) to OpenGL clip space: x and y to [−1, 1] across the viewport,
    /// depth from −1 at the near plane to +1 at the far plane, w = view depth for perspective.
    /// This is already the device's convention, also when rendering into a texture.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var aspect = Aspect;
            var range = farClip - nearClip;
            if (Orthographic)
            {
                return new Matrix4x4(
                    1f / (orthographicSize * aspect), 0f, 0f, 0f,
                    0f, 1f / orthographicSize, 0f, 0f,
                    0f, 0f, 2f / range, 0f,
                    0f, 0f, -(farClip + nearClip) / range, 1f);
            }

            var focal = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
            return new Matrix4x4(
                focal / aspect, 0f, 0f, 0f,
                0f, focal, 0f, 0f,
                0f, 0f, (farClip + nearClip) / range, 1f,
                0f, 0f, -2f * farClip * nearClip / range, 0f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Viewport coordinates (0..1 across the viewport) and, in z, the depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        return new Vector3(((clip.X / w) + 1f) * 0.5f, ((clip.Y / w) + 1f) * 0.5f, view.Z);
    }

    /// <summary>Pixel position (origin bottom-left) and, in z, the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ndcX = (viewport.X * 2f) - 1f;
        var ndcY = (viewport.Y * 2f) - 1f;
        Vector3 view;
        if (Orthographic)
        {
            view = new Vector3(ndcX * orthographicSize * Aspect, ndcY * orthographicSize, viewport.Z);
        }
        else
        {
            var tan = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
            view = new Vector3(ndcX * tan * Aspect * viewport.Z, ndcY * tan * viewport.Z, viewport.Z);
        }

        return Vector3.Transform(view, CameraToWorldMatrix);
    }

    /// <summary>The world point under a pixel (x, y) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var pixels = PixelRect;
        return new Vector3(
            pixels.Width > 0f ? (screen.X - pixels.X) / pixels.Width : 0f,
            pixels.Height > 0f ? (screen.Y - pixels.Y) / pixels.Height : 0f,
            screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var pixels = PixelRect;
        return new Vector3(pixels.X + (viewport.X * pixels.Width), pixels.Y + (viewport.Y * pixels.Height), viewport.Z);
    }

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport, nearClip));
        var direction = Orthographic ? Transform.Forward : origin - Transform.Position;
        return new Ray(origin, direction);
    }

    /// <summary>The ray from the near plane through a pixel (origin bottom-left), for picking.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var viewport = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
    }
}
