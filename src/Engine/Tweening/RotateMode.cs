namespace Engine.Tweening;

/// <summary>How a rotation tween to Euler angles turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way on each Euler axis: no axis turns more than 180 degrees.</summary>
    Fast,

    /// <summary>The raw difference of the angles, so several turns are possible.</summary>
    FastBeyond360,
}
