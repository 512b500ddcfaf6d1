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

    /// <summary>Draws a texture over the whole target (after <see cref="Load"/>), its rows as GL stores them, and flushes; at depth <paramref name="z"/> (-1 to 1) when given.</summary>
    public static void DrawTexture(uint texture, int width, int height, float? z = null)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Vertex(0f, 0f, z);
        Rlgl.TexCoord2f(1f, 0f);
        Vertex(width, 0f, z);
        Rlgl.TexCoord2f(1f, 1f);
        Vertex(width, height, z);
        Rlgl.TexCoord2f(0f, 1f);
        Vertex(0f, height, z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    // Without a depth the vertex takes rlgl's current one, as the image passes always have.
    private static void Vertex(float x, float y, float? z)
    {
        if (z is { } depth)
        {
            Rlgl.Vertex3f(x, y, depth);
        }
        else
        {
            Rlgl.Vertex2f(x, y);
        }
    }
}
