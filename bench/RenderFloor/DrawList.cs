/*
 * Loads a recorded list of draws into memory for replay: a text file with one draw per line, and a
 * binary companion holding the meshes. Reading starts with the meshes, then walks the text, where
 * a "frame" line opens a frame and the lines after it append draws in file order. That order
 * carries meaning, since the replay gives a camera the draws that follow it up to the next camera.
 * A draw is one flat object whose kind decides which fields hold data, and mesh draws point into
 * the mesh list by index.
 */
using System.Globalization;
using System.Numerics;

namespace RenderFloor;

/// <summary>One draw of a recorded frame (fields used by its kind).</summary>
internal sealed class Draw
{
    public DrawKind Kind { get; init; }

    /// <summary>A full-screen pass: the shader the game drew it with.</summary>
    public string? PassShader { get; init; }

    /// <summary>
    /// Index into the list's meshes; it must lie inside that list, because the replay indexes its
    /// uploaded meshes with it directly.
    /// </summary>
    public int Mesh { get; init; }

    public bool Blended { get; init; }

    public int Count { get; init; }

    /// <summary>
    /// For particles this is the side of a quad in recorded pixels, but for UI it is an area: the
    /// replay takes a square root to get a side from it.
    /// </summary>
    public float Size { get; init; }

    /// <summary>UI: the pixels its signed-distance shapes covered (<see cref="Size"/>: its textured quads').</summary>
    public float ShapePixels { get; init; }

    /// <summary>A mesh the game drew with its untextured lit program.</summary>
    public bool Untextured { get; init; }

    /// <summary>The UI's draws in the game (0: not recorded, an older list).</summary>
    public int UiDraws { get; init; }

    /// <summary>Which of the first 64 UI draws were shape draws (one bit each, in order).</summary>
    public ulong UiShapeDraws { get; init; }

    /// <summary>
    /// A camera's view-projection, a mesh's model matrix or an occluder's rectangle, depending on
    /// the kind. The replay transposes the first two before passing them to raylib.
    /// </summary>
    public Matrix4x4 Matrix { get; init; }

    public CameraView? Camera { get; init; }
}

/// <summary>A camera's viewport, clear, view-projection and the lighting its shaders read.</summary>
internal sealed record CameraView(int X, int Y, int Width, int Height, bool Clears, byte R, byte G, byte B, Vector3 Position, Vector3 LightDirection, Vector3 LightColor, Vector3 AmbientSky, Vector3 AmbientGround, Vector4 FogColor, Vector4 FogParams);

internal enum DrawKind
{
    Camera,
    Mesh,
    Particles,
    Pass,
    Ui,

    /// <summary>A screen rectangle marked nearest in the depth buffer before the camera's scene (<see cref="Draw.Matrix"/> M11–M14: x, y, width, height).</summary>
    Occluder,
}

/// <summary>A mesh as the game drew it: positions, normals, colours and 16-bit indices.</summary>
internal sealed record MeshData(Vector3[] Positions, Vector3[] Normals, byte[] Colors, ushort[] Indices);

/// <summary>The frames written by the game's <c>--bench --dump-draws FILE</c> (and FILE.meshes).</summary>
internal sealed class DrawList
{
    public List<Draw[]> Frames { get; } = [];

    public List<MeshData> Meshes { get; } = [];

    /// <summary>
    /// The default size stands until a "frame" line is read. Each such line overwrites it, so after
    /// reading, the last frame's size is used to scale the whole list.
    /// </summary>
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public int Msaa { get; private set; }

    /// <summary>
    /// Throws a FormatException on an unknown first word, so a new kind of line needs a case here
    /// before lists that contain it can be read.
    /// </summary>
    public static DrawList Read(string path)
    {
        var list = new DrawList();
        list.ReadMeshes(path + ".meshes");
        // Stays null until the first "frame" line; draws listed before that are dropped by the
        // null-conditional adds below.
        List<Draw>? frame = null;
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            // The line is trimmed and not empty, so the first field exists, and runs of spaces do
            // not shift the field numbers.
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (f[0])
            {
                case "frame":
                    // A frame has no end mark: the next "frame" line closes it, and the last one
                    // is closed after the loop.
                    if (frame is not null)
                    {
                        list.Frames.Add([.. frame]);
                    }

                    frame = [];
                    list.Width = Int(f[1]);
                    list.Height = Int(f[2]);
                    list.Msaa = Int(f[3]);
                    break;
                case "camera":
                    // Fields 1-4 are the viewport, 5 the clear flag, 6-8 the clear colour and 9-24
                    // the matrix; position and lighting follow from 25, ending with the fog
                    // parameters in 44-47. A camera line therefore needs 48 fields, counting its
                    // first word.
                    var view = new CameraView(
                        Int(f[1]), Int(f[2]), Int(f[3]), Int(f[4]), f[5] == "1", (byte)Int(f[6]), (byte)Int(f[7]), (byte)Int(f[8]),
                        V3(f, 25), V3(f, 28), V3(f, 31), V3(f, 34), V3(f, 37), V4(f, 40), V4(f, 44));
                    frame?.Add(new Draw { Kind = DrawKind.Camera, Camera = view, Matrix = Matrix(f, 9) });
                    break;
                case "mesh":
                    // The matrix takes fields 7-22; fields 2, 3 and 6 are not read.
                    frame?.Add(new Draw { Kind = DrawKind.Mesh, Mesh = Int(f[1]), Untextured = f[4] == Engine.Raylib.Shaders.LitShader.UntexturedName, Blended = f[5] == "blend", Matrix = Matrix(f, 7) });
                    break;
                case "particles":
                    frame?.Add(new Draw { Kind = DrawKind.Particles, Count = Int(f[1]), Size = Float(f[2]), Blended = true });
                    break;
                case "occluder":
                    frame?.Add(new Draw { Kind = DrawKind.Occluder, Matrix = new Matrix4x4 { M11 = Float(f[1]), M12 = Float(f[2]), M13 = Float(f[3]), M14 = Float(f[4]) } });
                    break;
                case "pass":
                    frame?.Add(new Draw { Kind = DrawKind.Pass, PassShader = f.Length > 1 ? f[1] : null });
                    break;
                case "ui":
                    // The later fields are optional. The draw count and the hexadecimal shape mask
                    // are taken together or not at all, so a line that ends after the shape pixels
                    // gets a draw count of 0, which sends the replay to its two-part
                    // approximation.
                    frame?.Add(new Draw
                    {
                        Kind = DrawKind.Ui,
                        Count = Int(f[1]),
                        Size = f.Length > 2 ? Float(f[2]) : 0f,
                        ShapePixels = f.Length > 3 ? Float(f[3]) : 0f,
                        UiDraws = f.Length > 5 ? Int(f[4]) : 0,
                        UiShapeDraws = f.Length > 5 ? ulong.Parse(f[5], NumberStyles.HexNumber, CultureInfo.InvariantCulture) : 0,
                        Blended = true,
                    });
                    break;
                default:
                    throw new FormatException($"{path}: unknown line '{line}'");
            }
        }

        if (frame is not null)
        {
            list.Frames.Add([.. frame]);
        }

        return list;
    }

    /// <summary>
    /// Reads a mesh count, then for each mesh its vertex count, index count, all positions, all
    /// normals, colours and indices, with no padding between them. The order of the reads is the
    /// file format, so it can't be rearranged.
    /// </summary>
    private void ReadMeshes(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        var count = reader.ReadInt32();
        for (var m = 0; m < count; m++)
        {
            var n = reader.ReadInt32();
            var indexCount = reader.ReadInt32();
            var positions = new Vector3[n];
            var normals = new Vector3[n];
            for (var i = 0; i < n; i++)
            {
                positions[i] = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            }

            for (var i = 0; i < n; i++)
            {
                normals[i] = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            }

            // Four bytes per vertex: 100 vertices take 400 bytes.
            var colors = reader.ReadBytes(n * 4);
            var indices = new ushort[indexCount];
            for (var i = 0; i < indexCount; i++)
            {
                indices[i] = reader.ReadUInt16();
            }

            Meshes.Add(new MeshData(positions, normals, colors, indices));
        }
    }

    /// <summary>
    /// Takes sixteen fields in a row starting at the given one, as M11, M12 and so on to M44, row
    /// by row.
    /// </summary>
    private static Matrix4x4 Matrix(string[] f, int at) => new(
        Float(f[at]), Float(f[at + 1]), Float(f[at + 2]), Float(f[at + 3]),
        Float(f[at + 4]), Float(f[at + 5]), Float(f[at + 6]), Float(f[at + 7]),
        Float(f[at + 8]), Float(f[at + 9]), Float(f[at + 10]), Float(f[at + 11]),
        Float(f[at + 12]), Float(f[at + 13]), Float(f[at + 14]), Float(f[at + 15]));

    private static Vector3 V3(string[] f, int at) => new(Float(f[at]), Float(f[at + 1]), Float(f[at + 2]));

    private static Vector4 V4(string[] f, int at) => new(Float(f[at]), Float(f[at + 1]), Float(f[at + 2]), Float(f[at + 3]));

    private static int Int(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float Float(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
