using System.Numerics;
using Engine;

namespace Ombrel.InputControllers;

/// <summary>Keeps the "Background" layer mask and samples the first touch each frame; nothing reads it yet.</summary>
public sealed class TouchManager : Singleton<TouchManager>
{
    public const string BackgroundLayerName = "Background";

    public LayerMask m_backgroundMask;

    /// <summary>Position of the first touch seen this frame (kept for later use; nothing reads it).</summary>
    internal Vector2 m_lastTouchPosition;

    protected override void OnFirstFrame()
    {
        m_backgroundMask = LayerMask.GetMask(BackgroundLayerName);
    }

    protected override void OnFrame()
    {
        if (Input.TouchCount > 0)
        {
            m_lastTouchPosition = Input.GetTouch(0).Position;
        }
    }
}
