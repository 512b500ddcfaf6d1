using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Culling, depth writes and blending for 3D draws, changed only when they differ. The engine's
/// front faces wind clockwise on screen, OpenGL's counter-clockwise: culling the engine's back
/// faces means culling OpenGL's front ones.
/// </summary>
internal sealed class DrawState
{
    private const int GlFront = 0;
    private const int GlBack = 1;

    private CullMode? cull;
    private bool? depthWrite;
    private bool? blend;

    public void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        cull = null;
        depthWrite = null;
        blend = null;
    }

    public void Apply(CullMode cullMode, bool writeDepth, bool blended)
    {
        if (cull != cullMode)
        {
            cull = cullMode;
            if (cullMode == CullMode.Off)
            {
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(cullMode == CullMode.Back ? GlFront : GlBack);
            }
        }

        if (depthWrite != writeDepth)
        {
            depthWrite = writeDepth;
            if (writeDepth)
            {
                Rlgl.EnableDepthMask();
            }
            else
            {
                Rlgl.DisableDepthMask();
            }
        }

        if (blend != blended)
        {
            blend = blended;
            if (blended)
            {
                Rlgl.EnableColorBlend();
            }
            else
            {
                Rlgl.DisableColorBlend();
            }
        }
    }

    /// <summary>Back to raylib's 2D defaults: blending on, depth writes on, depth test off, back faces culled.</summary>
    public void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlBack);
        cull = null;
        depthWrite = null;
        blend = null;
    }
}
