using Engine;
using Engine.Rendering;

namespace Brushline.Showcase;

/// <summary>Every few seconds hands the shot to the other virtual camera, so the rig blends back and forth.</summary>
public sealed class CameraDirector : Behaviour
{
    public VirtualCamera? Wide { get; set; }

    public VirtualCamera? Close { get; set; }

    /// <summary>Seconds on each shot.</summary>
    public float Hold { get; set; } = 3f;

    public float FirstCut { get; set; } = 0.3f;

    private float nextCut;
    private bool closeIsLive;

    protected override void OnFirstFrame() => nextCut = FirstCut;

    protected override void OnFrame()
    {
        if (Wide is null || Close is null || Time.TimeSinceSceneLoad < nextCut)
        {
            return;
        }

        closeIsLive = !closeIsLive;
        Close.Priority = closeIsLive ? 20 : 5;
        nextCut += Hold;
    }
}
