using System.Numerics;
using Engine;

namespace Brushline.Showcase;

/// <summary>Turns its object about its own up axis and bobs it up and down, so the lighting shows on every side.</summary>
public sealed class Spinner : Behaviour
{
    private Vector3 rest;

    public float DegreesPerSecond { get; set; } = 45f;

    public float BobHeight { get; set; }

    public float BobSpeed { get; set; } = 2f;

    protected override void OnFirstFrame() => rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        Transform.LocalRotation *= Rotation.Euler(0f, DegreesPerSecond * Time.DeltaTime, 0f);
        if (BobHeight != 0f)
        {
            Transform.LocalPosition = rest + new Vector3(0f, BobHeight * MathF.Sin(Time.TimeSinceStart * BobSpeed), 0f);
        }
    }
}
