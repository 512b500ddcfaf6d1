namespace Engine.Rendering;

public enum CameraBlendStyle
{
    /// <summary>Switch at once.</summary>
    Cut,

    /// <summary>3x² − 2x³: slow out, slow in.</summary>
    EaseInOut,

    Linear,

    /// <summary>x²: slow out, fast in.</summary>
    EaseIn,

    /// <summary>1 − (1 − x)²: fast out, slow in.</summary>
    EaseOut,
}
