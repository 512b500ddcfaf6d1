using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>Drawing in the target's pixels: an orthographic projection of width x height, no model-view.</summary>
internal static class PixelSpace
{
    public static void Load(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
