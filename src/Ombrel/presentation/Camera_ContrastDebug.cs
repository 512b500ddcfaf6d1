using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>A developer's view of contrast: where the picture's brightness changes by more than the threshold.</summary>
public sealed class Camera_ContrastDebug : CameraImageEffect
{
    public const string ContrastShaderName = "Hidden/ContrastDebugger";

    public float m_threshold;
    public int m_width;
    public Color m_color;

    protected override string ShaderName => ContrastShaderName;

    public override void SetParameters()
    {
        if (material is null)
        {
            return;
        }

        material.SetFloat("_Width", m_width);
        material.SetFloat("_Threshold", m_threshold);
        material.SetVector("_ScreenRes", new Vector4(Screen.Width, Screen.Height, 0f, 0f));
        material.SetColor("_Color", m_color);
    }
}
