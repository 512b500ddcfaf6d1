using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// A cartoon ink line where the camera's depth-and-normals texture jumps: around the heads, the
/// brush and the teeth. The camera whose depth it reads is <see cref="m_camera"/>; without one it
/// still draws (from whatever depth the camera has) but asks for nothing.
/// </summary>
public sealed class OutlineEffect : CameraImageEffect
{
    public const string OutlineShaderName = "Hidden/OutlineDepth";

    public Camera? m_camera;
    public int m_width = 16;
    public float m_depthThreshold = 1f;
    public float m_thresholdScale = 4f;
    public Color m_color;

    protected override string ShaderName => OutlineShaderName;

    /// <summary>What the editor runs when a field changes: the camera is asked for its depth and normals again.</summary>
    public void OnValidate() => RequestDepthNormals();

    public override void SetParameters()
    {
        if (material is null)
        {
            return;
        }

        material.SetFloat("_Width", m_width);
        material.SetFloat("_DepthThreshold", m_depthThreshold);
        material.SetFloat("_ThresholdScale", m_thresholdScale);
        material.SetColor("_Color", m_color);
        material.SetVector("_ScreenRes", new Vector4(Screen.Width, Screen.Height, 0f, 0f));
        if (m_camera)
        {
            // The projection is already OpenGL's, the same into a texture as onto the screen.
            Matrix4x4.Invert(m_camera!.ProjectionMatrix, out var clipToView);
            material.SetMatrix("_ClipToView", clipToView);
        }
    }

    protected override void OnEnabled() => RequestDepthNormals();

    private void RequestDepthNormals()
    {
        if (m_camera)
        {
            m_camera!.DepthTextureMode |= DepthTextureMode.DepthNormals;
        }
    }
}
