using System.Numerics;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Values every shader of a camera pass may read, set once per program per pass: camera
/// position, the sun, the ambient sky and ground colours, fog, time, screen and clip planes.
/// </summary>
internal struct SceneGlobals
{
    /// <summary>Changes with every camera pass, so programs know their values are stale.</summary>
    public int Stamp;
    public Vector3 CameraPosition;

    /// <summary>The direction the sun's light travels.</summary>
    public Vector3 LightDirection;

    /// <summary>Sun colour times intensity (black without a sun).</summary>
    public Vector3 LightColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector4 FogColor;

    /// <summary>Fog start and end distances, and 1 when fog is on.</summary>
    public Vector4 FogParams;

    /// <summary>Seconds since start: (t / 20, t, 2t, 3t).</summary>
    public Vector4 Time;

    /// <summary>Target width and height in pixels, 1 + 1 / width, 1 + 1 / height.</summary>
    public Vector4 ScreenParams;

    /// <summary>1, near plane, far plane, 1 / far.</summary>
    public Vector4 ProjectionParams;
}
