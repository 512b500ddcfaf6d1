namespace Ombrel;

/// <summary>A developer's view of grey values: the picture as brightness only, optionally banded at the threshold.</summary>
public sealed class Camera_GrayscaleDebug : CameraImageEffect
{
    public const string GrayscaleShaderName = "Hidden/GrayscaleDebugger";

    public float m_threshold;
    public float m_debug;

    protected override string ShaderName => GrayscaleShaderName;

    public override void SetParameters()
    {
        if (material is null)
        {
            return;
        }

        // This shader spells its property "_Treshold".
        material.SetFloat("_Treshold", m_threshold);
        material.SetFloat("_Debug", m_debug);
    }
}
