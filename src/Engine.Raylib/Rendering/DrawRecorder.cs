using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The draw lists of a run of frames, for the render floor benchmark: per camera its viewport,
/// view-projection and lighting; per mesh draw the mesh (its geometry is written once, to a side
/// file), its model matrix, shader and blending; per particle system its quads and their size on
/// screen; full-screen passes; the rectangles marked as hidden by opaque UI; the UI's quads, the pixels its sprites and shapes cover, and its draws. Entries go into arrays sized when recording
/// starts, so recording allocates nothing frame by frame.
/// </summary>
public sealed class DrawRecorder
{
    private Entry[] entries = [];
    private CameraEntry[] cameras = [];
    private int[] frameStarts = [];
    private int count;
    private int cameraCount;
    private int frames;
    private bool full;

    /// <summary>True between <see cref="Start"/> and the frame the room ran out.</summary>
    public bool Enabled => frameStarts.Length > 0 && !full;

    /// <summary>Frames recorded so far.</summary>
    public int Frames => frames;

    /// <summary>Records the next <paramref name="frameCount"/> frames, with room for <paramref name="drawsPerFrame"/> entries each on average.</summary>
    public void Start(int frameCount, int drawsPerFrame = 64)
    {
        frameCount = Math.Max(1, frameCount);
        entries = new Entry[frameCount * Math.Max(1, drawsPerFrame)];
        cameras = new CameraEntry[frameCount * 4];
        frameStarts = new int[frameCount + 1];
        count = 0;
        cameraCount = 0;
        frames = 0;
        full = false;
    }

    internal void BeginFrame()
    {
        if (!Enabled)
        {
            return;
        }

        if (frames >= frameStarts.Length - 1)
        {
            full = true;
            return;
        }

        frameStarts[frames++] = count;
        frameStarts[frames] = count;
    }

    internal void Camera(int x, int y, int width, int height, bool clears, Color background, in Matrix4x4 viewProjection, in SceneGlobals globals)
    {
        if (!Enabled)
        {
            return;
        }

        if (cameraCount >= cameras.Length)
        {
            full = true;
            return;
        }

        cameras[cameraCount] = new CameraEntry(viewProjection, globals, background);
        Add(new Entry { Kind = EntryKind.Camera, A = cameraCount++, X0 = x, Y0 = y, X1 = width, Y1 = height, Flag = clears });
    }

    internal void Mesh(Mesh source, string shader, bool blended, bool dynamic, in Matrix4x4 model) =>
        Add(new Entry { Kind = EntryKind.Mesh, Source = source, A = source.VertexCount, B = source.Indices.Length, Shader = shader, Flag = blended, Dynamic = dynamic, Model = model });

    internal void Particles(int quads, float pixelSize, string shader) =>
        Add(new Entry { Kind = EntryKind.Particles, A = quads, Size = pixelSize, Shader = shader });

    /// <summary>A screen rectangle marked nearest in the depth buffer before the scene (opaque UI will cover it).</summary>
    internal void Occluder(Engine.UI.UiRect rect)
    {
        if (Enabled)
        {
            Add(new Entry { Kind = EntryKind.Occluder, Model = new Matrix4x4 { M11 = rect.X, M12 = rect.Y, M13 = rect.Width, M14 = rect.Height } });
        }
    }

    internal void Pass(string shader) => Add(new Entry { Kind = EntryKind.Pass, Shader = shader });

    /// <summary>The frame's UI: its quads, the pixels they cover, and its draws (count, and which of the first 64 are shape draws).</summary>
    internal void UiQuads(int quads, double texturedPixels, double shapePixels, (int Count, ulong Shapes) draws) =>
        Add(new Entry { Kind = EntryKind.Ui, A = quads, B = draws.Count, Bits = draws.Shapes, Size = (float)texturedPixels, Model = new Matrix4x4 { M11 = (float)shapePixels } });

    /// <summary>
    /// Writes every recorded frame's list to <paramref name="path"/> (text, one draw a line) and
    /// the geometry of each mesh drawn to <paramref name="path"/>.meshes (binary).
    /// </summary>
    public void Write(string path, int width, int height, int msaa)
    {
        var ids = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        var order = new List<Mesh>();
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine(c, $"# Brushline draw lists: {frames} frames at {width}x{height}, MSAA {msaa}, in drawing order; geometry in {Path.GetFileName(path)}.meshes");
        for (var f = 0; f < frames; f++)
        {
            text.AppendLine(c, $"frame {width} {height} {msaa}");
            for (var i = frameStarts[f]; i < frameStarts[f + 1]; i++)
            {
                ref readonly var e = ref entries[i];
                switch (e.Kind)
                {
                    case EntryKind.Camera:
                        ref readonly var camera = ref cameras[e.A];
                        var g = camera.Globals;
                        var (r, gr, b, _) = camera.Background.ToBytes();
                        text.AppendLine(c, $"camera {e.X0} {e.Y0} {e.X1} {e.Y1} {(e.Flag ? 1 : 0)} {r} {gr} {b} {Floats(camera.ViewProjection)} {V(g.CameraPosition)} {V(g.LightDirection)} {V(g.LightColor)} {V(g.AmbientSky)} {V(g.AmbientGround)} {V(g.FogColor)} {V(g.FogParams)}");
                        break;
                    case EntryKind.Mesh:
                        if (!ids.TryGetValue(e.Source!, out var id))
                        {
                            id = order.Count;
                            ids[e.Source!] = id;
                            order.Add(e.Source!);
                        }

                        text.AppendLine(c, $"mesh {id} {e.A} {e.B} {Word(e.Shader)} {(e.Flag ? "blend" : "opaque")} {(e.Dynamic ? 1 : 0)} {Floats(e.Model)} {Word(e.Source!.Name)}");
                        break;
                    case EntryKind.Particles:
                        text.AppendLine(c, $"particles {e.A} {e.Size:0.0} {Word(e.Shader)}");
                        break;
                    case EntryKind.Pass:
                        text.AppendLine(c, $"pass {Word(e.Shader)}");
                        break;
                    case EntryKind.Occluder:
                        text.AppendLine(c, $"occluder {e.Model.M11} {e.Model.M12} {e.Model.M13} {e.Model.M14}");
                        break;
                    default:
                        text.AppendLine(c, $"ui {e.A} {e.Size:0} {e.Model.M11:0} {e.B} {e.Bits:x}");
                        break;
                }
            }
        }

        File.WriteAllText(path, text.ToString());
        WriteMeshes(path + ".meshes", order);
    }

    /// <summary>Per mesh: vertex and index counts, then positions, normals (xyz floats), colours (rgba bytes) and 16-bit indices.</summary>
    private static void WriteMeshes(string path, List<Mesh> meshes)
    {
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write(meshes.Count);
        foreach (var mesh in meshes)
        {
            var n = mesh.VertexCount;
            writer.Write(n);
            writer.Write(mesh.Indices.Length);
            foreach (var v in mesh.Vertices)
            {
                writer.Write(v.X);
                writer.Write(v.Y);
                writer.Write(v.Z);
            }

            for (var i = 0; i < n; i++)
            {
                var normal = mesh.Normals.Length == n ? mesh.Normals[i] : Vector3.UnitY;
                writer.Write(normal.X);
                writer.Write(normal.Y);
                writer.Write(normal.Z);
            }

            for (var i = 0; i < n; i++)
            {
                var (r, g, b, a) = mesh.Colors.Length == n ? mesh.Colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
                writer.Write(r);
                writer.Write(g);
                writer.Write(b);
                writer.Write(a);
            }

            foreach (var index in mesh.Indices)
            {
                writer.Write((ushort)index);
            }
        }
    }

    private void Add(in Entry entry)
    {
        if (!Enabled)
        {
            return;
        }

        if (count >= entries.Length)
        {
            full = true;
            return;
        }

        entries[count++] = entry;
        frameStarts[frames] = count;
    }

    private static string Word(string? name) => string.IsNullOrEmpty(name) ? "-" : name.Replace(' ', '_');

    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:R} {v.Y:R} {v.Z:R}");

    private static string V(Vector4 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:R} {v.Y:R} {v.Z:R} {v.W:R}");

    private static string Floats(in Matrix4x4 m) => string.Create(
        CultureInfo.InvariantCulture,
        $"{m.M11:R} {m.M12:R} {m.M13:R} {m.M14:R} {m.M21:R} {m.M22:R} {m.M23:R} {m.M24:R} {m.M31:R} {m.M32:R} {m.M33:R} {m.M34:R} {m.M41:R} {m.M42:R} {m.M43:R} {m.M44:R}");

    private enum EntryKind : byte
    {
        Camera,
        Mesh,
        Particles,
        Pass,
        Ui,
        Occluder,
    }

    private readonly record struct CameraEntry(Matrix4x4 ViewProjection, SceneGlobals Globals, Color Background);

    private struct Entry
    {
        public EntryKind Kind;
        public bool Flag;
        public bool Dynamic;
        public int A;
        public int B;
        public ulong Bits;
        public int X0;
        public int Y0;
        public int X1;
        public int Y1;
        public float Size;
        public string? Shader;
        public Mesh? Source;
        public Matrix4x4 Model;
    }
}
