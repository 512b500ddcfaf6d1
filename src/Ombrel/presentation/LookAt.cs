using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>Keeps its object facing the main camera (world up as up), for billboards on the track.</summary>
public sealed class LookAt : Behaviour
{
    /// <summary>What to face; taken over by the main camera when the behaviour starts.</summary>
    public Transform? m_target;

    protected override void OnFirstFrame()
    {
        if (Camera.Main is { } camera)
        {
            m_target = camera.Transform;
        }
        else
        {
            Log.Warning($"LookAt on '{Name}' found no main camera; it keeps {(m_target ? $"facing '{m_target!.Name}'" : "its rotation")}");
        }
    }

    protected override void OnFrame()
    {
        if (m_target)
        {
            Transform.LookAt(m_target!);
        }
    }
}
