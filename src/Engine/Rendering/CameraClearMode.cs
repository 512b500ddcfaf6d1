namespace Engine.Rendering;

/// <summary>What a camera does to its viewport before drawing.</summary>
public enum CameraClearMode
{
    /// <summary>Fill with the background colour and clear depth.</summary>
    SolidColor,

    /// <summary>Keep the colour already there (a camera drawn over another), clear depth.</summary>
    DepthOnly,

    Nothing,
}
