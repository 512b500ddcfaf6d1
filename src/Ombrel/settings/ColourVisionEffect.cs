namespace Ombrel;

/// <summary>
/// The main camera's pass for the colour-vision option: greens (the zombies, their paste, the green
/// pile) become blues of the same lightness; other colours stay. Off, it costs nothing: the effect is
/// disabled and the camera draws no pass for it.
/// </summary>
public sealed class ColourVisionEffect : CameraImageEffect
{
    public const string ColourVisionShaderName = "Hidden/ColourVision";

    protected override string ShaderName => ColourVisionShaderName;

    public override void SetParameters()
    {
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        GameDatas.OnOptionsChangedAction += Follow;
        Follow();
    }

    protected override void OnDestroyed() => GameDatas.OnOptionsChangedAction -= Follow;

    private void Follow() => Enabled = PlayerOptionsLive.ColourVision;
}
