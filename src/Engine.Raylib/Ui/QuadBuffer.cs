using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib.Ui;

/// <summary>One corner of a UI quad as the GPU reads it: position (depth: a shape's style entry), texture coordinate, RGBA colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal readonly struct QuadVertex(Vector2 position, float depth, Vector2 uv, uint rgba)
{
    public const int Stride = 24;

    public readonly Vector3 Position = new(position, depth);
    public readonly Vector2 Uv = uv;
    public readonly uint Rgba = rgba;
}

/// <summary>
/// The frame's UI quads on the GPU: one vertex buffer filled with a single upload and a fixed
/// index buffer of quads (two triangles each, corners 0-1-2 and 0-2-3, as raylib's quad batch
/// draws them), so a run of quads is one draw and not a call per corner.
/// </summary>
internal sealed unsafe class QuadBuffer : IDisposable
{
    /// <summary>Quads one draw can index (16-bit indices).</summary>
    private const int QuadsPerDraw = 65536 / 4;

    private uint vertexArray;
    private uint vertices;
    private uint indices;
    private int capacity;

    /// <summary>Puts the corners on the GPU, growing the buffer when they do not fit, and binds it for <see cref="Draw"/>.</summary>
    public void Upload(ReadOnlySpan<QuadVertex> corners)
    {
        if (vertexArray == 0)
        {
            vertexArray = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vertexArray);
            var pattern = new ushort[QuadsPerDraw * 6];
            for (var q = 0; q < QuadsPerDraw; q++)
            {
                var v = (ushort)(q * 4);
                var at = q * 6;
                (pattern[at], pattern[at + 1], pattern[at + 2]) = (v, (ushort)(v + 1), (ushort)(v + 2));
                (pattern[at + 3], pattern[at + 4], pattern[at + 5]) = (v, (ushort)(v + 2), (ushort)(v + 3));
            }

            // Bound while the vertex array is: it stays the array's index buffer.
            fixed (ushort* data = pattern)
            {
                indices = Rlgl.LoadVertexBufferElement(data, pattern.Length * sizeof(ushort), false);
            }
        }
        else
        {
            Rlgl.EnableVertexArray(vertexArray);
        }

        if (corners.Length > capacity)
        {
            if (vertices != 0)
            {
                Rlgl.UnloadVertexBuffer(vertices);
            }

            capacity = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(corners.Length, 4096));
            vertices = Rlgl.LoadVertexBuffer(null, capacity * QuadVertex.Stride, true);
        }

        Rlgl.EnableVertexBuffer(vertices);
        fixed (QuadVertex* data = corners)
        {
            Rlgl.UpdateVertexBuffer(vertices, data, corners.Length * QuadVertex.Stride, 0);
        }
    }

    /// <summary>Draws <paramref name="count"/> quads from quad <paramref name="first"/> with the program bound, whose attribute slots <paramref name="shader"/> names.</summary>
    public void Draw(Raylib_cs.Shader shader, int first, int count)
    {
        while (count > 0)
        {
            var run = Math.Min(count, QuadsPerDraw);
            var offset = first * 4 * QuadVertex.Stride;
            Attribute(shader, ShaderLocationIndex.VertexPosition, 3, Rlgl.FLOAT, false, offset);
            Attribute(shader, ShaderLocationIndex.VertexTexcoord01, 2, Rlgl.FLOAT, false, offset + 12);
            Attribute(shader, ShaderLocationIndex.VertexColor, 4, Rlgl.UNSIGNED_BYTE, true, offset + 20);
            Rlgl.DrawVertexArrayElements(0, run * 6, null);
            first += run;
            count -= run;
        }
    }

    /// <summary>Leaves raylib's own batch its state: no vertex array or buffer bound.</summary>
    public void Unbind()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (vertexArray != 0)
        {
            Rlgl.UnloadVertexArray(vertexArray);
            Rlgl.UnloadVertexBuffer(indices);
            vertexArray = 0;
        }

        if (vertices != 0)
        {
            Rlgl.UnloadVertexBuffer(vertices);
            vertices = 0;
        }
    }

    private static void Attribute(Raylib_cs.Shader shader, ShaderLocationIndex slot, int size, int type, bool normalized, int offset)
    {
        var location = shader.Locs[(int)slot];
        if (location >= 0)
        {
            Rlgl.SetVertexAttribute((uint)location, size, type, normalized, QuadVertex.Stride, offset);
            Rlgl.EnableVertexAttribute((uint)location);
        }
    }
}
