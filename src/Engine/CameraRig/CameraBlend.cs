namespace Engine.Rendering;

/// <summary>How the rig moves from one virtual camera to the next: a curve and a length in seconds.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Time)
{
    /// <summary>Two seconds, ease in and out.</summary>
    public static CameraBlend Default { get; } = new(CameraBlendStyle.EaseInOut, 2f);

    public static CameraBlend Cut { get; } = new(CameraBlendStyle.Cut, 0f);

    public bool IsCut => Style == CameraBlendStyle.Cut || !(Time > 0f);

    /// <summary>The weight of the incoming camera at progress x in [0, 1].</summary>
    public float Weight(float x)
    {
        x = MathX.Clamp01(x);
        return Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => x,
            CameraBlendStyle.EaseIn => x * x,
            CameraBlendStyle.EaseOut => 1f - ((1f - x) * (1f - x)),
            _ => x * x * (3f - (2f * x)),
        };
    }
}
