/*
 * Ties the GLSL sources of this namespace to shader names in a single call, one registration per
 * shader.
 */
using Engine.Rendering;

namespace Ombrel.Content.Shaders;

/// <summary>Registers the game's own GLSL under the names its materials use.</summary>
public static class GameShaders
{
    public static void Register()
    {
        // Each name is read from the shader or effect class that declares it, so a name changed
        // there carries over here.
        Shader.Register(TeethShader.Name, TeethShader.Source);
        Shader.Register(TeethOverlayShader.Name, TeethOverlayShader.Source);
        Shader.Register(OutlineEffect.OutlineShaderName, OutlineDepthShader.Source);
        Shader.Register(Camera_ContrastDebug.ContrastShaderName, ContrastDebuggerShader.Source);
        Shader.Register(Camera_GrayscaleDebug.GrayscaleShaderName, GrayscaleDebuggerShader.Source);
        Shader.Register(ColourVisionEffect.ColourVisionShaderName, ColourVisionShader.Source);
    }
}
