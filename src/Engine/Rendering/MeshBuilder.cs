using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Primitives for the game's soft, toy-like look: smooth normals, generous segment counts,
/// vertex colours, centred on the origin with +Y up. Every primitive is closed (except the plane)
/// and wound with front faces clockwise as seen from outside, so (b − a) × (c − a) is the outward
/// normal. Combine parts with <see cref="Mesh.Merge"/>.
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>A box with sharp edges and flat faces.</summary>
    public static Mesh Box(Vector3 size, Color? color = null) => RoundedBox(size, 0f, 1, color);

    /// <summary>
    /// A box whose edges and corners are rounded with the radius (clamped to half the smallest
    /// side); segments is the number of steps around each rounded edge.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 6, Color? color = null)
    {
        var half = Vector3.Abs(Sized(size, "RoundedBox")) * 0.5f;
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var steps = r > 0f ? Math.Max(1, (Math.Clamp(segments, 1, 64) + 1) / 2) : 0;
        var coordinates = new[] { EdgeCoordinates(half.X, r, steps), EdgeCoordinates(half.Y, r, steps), EdgeCoordinates(half.Z, r, steps) };
        var inner = half - new Vector3(r);
        var writer = new MeshWriter(color ?? Color.White);

        // Each face: outward normal n and in-plane axes u, v with u × v = n, so the grid
        // triangles below come out facing outward.
        Face(writer, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, half, inner, r, coordinates);
        Face(writer, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, half, inner, r, coordinates);
        Face(writer, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, half, inner, r, coordinates);
        Face(writer, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, half, inner, r, coordinates);
        Face(writer, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, half, inner, r, coordinates);
        Face(writer, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, half, inner, r, coordinates);
        return writer.ToMesh("RoundedBox");
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, split into a grid.</summary>
    public static Mesh Plane(float width, float depth, int segmentsX = 1, int segmentsZ = 1, Color? color = null)
    {
        var size = Sized(new Vector3(width, 1f, depth), "Plane");
        var nx = Math.Clamp(segmentsX, 1, 256);
        var nz = Math.Clamp(segmentsZ, 1, 256);
        var writer = new MeshWriter(color ?? Color.White);
        for (var k = 0; k <= nz; k++)
        {
            for (var i = 0; i <= nx; i++)
            {
                var u = (float)i / nx;
                var v = (float)k / nz;
                writer.AddVertex(new Vector3((u - 0.5f) * size.X, 0f, (v - 0.5f) * size.Z), Vector3.UnitY, new Vector2(u, v));
            }
        }

        for (var k = 0; k < nz; k++)
        {
            for (var i = 0; i < nx; i++)
            {
                var a = (k * (nx + 1)) + i;
                var towardZ = a + nx + 1;
                writer.AddTriangle(a, towardZ, a + 1);
                writer.AddTriangle(towardZ, towardZ + 1, a + 1);
            }
        }

        return writer.ToMesh("Plane");
    }

    private static void Face(MeshWriter writer, Vector3 n, Vector3 u, Vector3 v, Vector3 half, Vector3 inner, float r, float[][] coordinates)
    {
        var us = coordinates[AxisOf(u)];
        var vs = coordinates[AxisOf(v)];
        var depth = Vector3.Dot(half, Vector3.Abs(n));
        var uHalf = Vector3.Dot(half, u);
        var vHalf = Vector3.Dot(half, v);
        var first = writer.VertexCount;
        for (var j = 0; j < vs.Length; j++)
        {
            for (var i = 0; i < us.Length; i++)
            {
                var onBox = (n * depth) + (u * us[i]) + (v * vs[j]);
                var core = Vector3.Clamp(onBox, -inner, inner);
                var outward = onBox - core;
                var lengthSquared = outward.LengthSquared();
                Vector3 position, normal;
                if (r > 0f && lengthSquared > 1e-12f)
                {
                    normal = outward / MathF.Sqrt(lengthSquared);
                    position = core + (normal * r);
                }
                else
                {
                    normal = n;
                    position = onBox;
                }

                writer.AddVertex(position, normal, new Vector2((us[i] + uHalf) / (2f * uHalf), (vs[j] + vHalf) / (2f * vHalf)));
            }
        }

        for (var j = 0; j + 1 < vs.Length; j++)
        {
            for (var i = 0; i + 1 < us.Length; i++)
            {
                var a = first + (j * us.Length) + i;
                var alongU = a + 1;
                var alongV = a + us.Length;
                writer.AddTriangle(a, alongU, alongV);
                writer.AddTriangle(alongU, alongV + 1, alongV);
            }
        }
    }

    /// <summary>
    /// Grid lines along one axis of the box: the rounded band at each end is spaced so that the
    /// steps are even in angle once pushed onto the rounding.
    /// </summary>
    private static float[] EdgeCoordinates(float half, float r, int steps)
    {
        var list = new List<float>();
        for (var i = steps; i >= 1; i--)
        {
            list.Add(-half + r - (r * MathF.Tan(MathF.PI / 4f * i / steps)));
        }

        list.Add(-half + r);
        if (half - r > -half + r + 1e-6f)
        {
            list.Add(half - r);
        }

        for (var i = 1; i <= steps; i++)
        {
            list.Add(half - r + (r * MathF.Tan(MathF.PI / 4f * i / steps)));
        }

        return [.. list];
    }

    private static int AxisOf(Vector3 axis) => MathF.Abs(axis.X) > 0.5f ? 0 : MathF.Abs(axis.Y) > 0.5f ? 1 : 2;

    private static Vector3 Sized(Vector3 size, string what)
    {
        if (size.X > 0f && size.Y > 0f && size.Z > 0f && float.IsFinite(size.X + size.Y + size.Z))
        {
            return size;
        }

        Log.Warning($"MeshBuilder.{what}: size {size} must be positive; using 1 where it is not");
        return new Vector3(Positive(size.X), Positive(size.Y), Positive(size.Z));
    }

    private static float Positive(float value) => value > 0f && float.IsFinite(value) ? value : 1f;

    private static float Length(float value, string what, string name)
    {
        if (value > 0f && float.IsFinite(value))
        {
            return value;
        }

        Log.Warning($"MeshBuilder.{what}: {name} {value} must be positive; using 1");
        return 1f;
    }
}
