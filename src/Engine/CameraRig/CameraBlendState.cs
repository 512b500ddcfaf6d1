namespace Engine.Rendering;

/// <summary>
/// A blend in progress from a source (a virtual camera, or an earlier blend that keeps evolving)
/// to a virtual camera.
/// </summary>
internal sealed class CameraBlendState(ICameraSource from, VirtualCamera to, CameraBlend blend) : ICameraSource
{
    public ICameraSource From { get; private set; } = from;

    public VirtualCamera To { get; } = to;

    public CameraBlend Blend { get; } = blend;

    // Double so that a blend of n frames ends on the n-th frame despite float frame deltas.
    public double Elapsed { get; private set; }

    public float Progress => Blend.IsCut ? 1f : (float)Math.Clamp(Elapsed / Blend.Time, 0.0, 1.0);

    public float Weight => Blend.Weight(Progress);

    public bool IsDone => Progress >= 1f;

    public CameraPose Pose => CameraPose.Blend(From.Pose, To.State, Weight);

    public void Advance(float dt)
    {
        Elapsed += dt;
        if (From is CameraBlendState inner)
        {
            inner.Advance(dt);
            if (inner.IsDone)
            {
                From = inner.To;
            }
        }
    }
}
