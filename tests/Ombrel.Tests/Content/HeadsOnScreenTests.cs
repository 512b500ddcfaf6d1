using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.Content;

namespace Ombrel.Tests.Content;

/// <summary>
/// The heads a player is dealing with read as separate characters on screen: along every shipped
/// level's track, seen through the track camera at a portrait and two landscape window shapes, the
/// heads from the one just passed to those a little way ahead of the brush never overlap on screen
/// and are big enough to show their faces.
/// </summary>
public sealed class HeadsOnScreenTests
{
    /// <summary>How far ahead of the brush (world units) the heads must stand apart: the next two, and seconds of travel at any level's speed.</summary>
    private const float ReadAhead = 9f;

    /// <summary>Smallest on-screen height of a head in that stretch, as a share of the window's height.</summary>
    private const float SmallestHead = 0.12f;

    private const int FramesPerShape = 10;

    private static readonly (int Width, int Height)[] Shapes = [(540, 960), (1280, 720), (1920, 1080)];

    /// <summary>Meshes whose vertices make a head's outline on screen: the head itself and the tongue it may stick out.</summary>
    private static readonly string[] OutlineParts = ["Skin", "Hair", "Flesh"];

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < LevelLibrary.LoadShipped().Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Heads_near_the_brush_never_overlap_on_screen_and_show_their_faces(int levelIndex)
    {
        using var game = new ShippedGame(levelIndex);
        var heads = game.Level.m_listGpeElement.Where(static e => e.IsHead).ToArray();
        Assert.True(heads.Length >= 2, "a level with fewer than two heads tells nothing");
        var vertices = new Dictionary<Mesh, Vector3[]>();
        var boxes = new List<(GpeElement Head, ScreenBox Box)>();
        var checkedPairs = 0;

        // The finger stays up, so the brush rides over every head and the track is seen as it
        // comes; the window changes shape every few frames.
        for (var frame = 0; game.Manager.gameState == GameState.InGame; frame++)
        {
            Assert.True(frame < 20000, "the track did not end");
            var (width, height) = Shapes[frame / FramesPerShape % Shapes.Length];
            Screen.SetWindowSize(width, height);
            game.Host.Step();
            var camera = Camera.Main!;
            Assert.Equal((width, height), (camera.PixelWidth, camera.PixelHeight));
            var brushZ = game.Brush.Transform.Position.Z;
            boxes.Clear();
            foreach (var head in heads)
            {
                var lead = brushZ - head.Transform.Position.Z;
                if (lead <= ReadAhead && Outline(camera, head, vertices) is { } box && box.OnScreen(camera.PixelRect))
                {
                    boxes.Add((head, box));
                    Assert.True(lead < 0f || box.Height >= SmallestHead * height, $"{width}x{height}: '{head.Name}' {lead:F1} ahead of the brush is {box.Height / height:P0} of the window high");
                }
            }

            for (var i = 0; i < boxes.Count; i++)
            {
                for (var j = i + 1; j < boxes.Count; j++)
                {
                    checkedPairs++;
                    Assert.False(boxes[i].Box.Overlaps(boxes[j].Box), $"{width}x{height}, brush at z {brushZ:F1}: '{boxes[i].Head.Name}' at z {boxes[i].Head.Transform.Position.Z:F1} {boxes[i].Box} overlaps '{boxes[j].Head.Name}' at z {boxes[j].Head.Transform.Position.Z:F1} {boxes[j].Box}");
                }
            }
        }

        Assert.True(checkedPairs > 50, $"only {checkedPairs} pairs of heads were on screen together");
    }

    /// <summary>The head's outline on screen, in pixels; null while any of it is behind the camera.</summary>
    private static ScreenBox? Outline(Camera camera, GpeElement head, Dictionary<Mesh, Vector3[]> vertices)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in head.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.Visible || Array.IndexOf(OutlineParts, renderer.SceneObject.Name) < 0)
            {
                continue;
            }

            // The plainest mesh of the part: the same outline in fewer vertices.
            var mesh = renderer.DistantMeshes.Count > 0 ? renderer.DistantMeshes[^1].Mesh : renderer switch
            {
                MeshRenderer m => m.Mesh,
                SkinnedMeshRenderer s => s.SharedMesh,
                _ => null,
            };
            if (mesh is null)
            {
                continue;
            }

            if (!vertices.TryGetValue(mesh, out var points))
            {
                vertices[mesh] = points = OutlinePoints(mesh.Vertices);
            }

            var toWorld = renderer.Transform.LocalToWorld;
            foreach (var point in points)
            {
                var screen = camera.WorldToScreenPoint(Vector3.Transform(point, toWorld));
                if (screen.Z <= camera.NearClip)
                {
                    return null;
                }

                min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
            }
        }

        return min.X <= max.X ? new ScreenBox(min, max) : null;
    }

    /// <summary>
    /// The vertices farthest out in a few hundred directions: enough for the box around a round
    /// part's outline from any side, at a fraction of the cost of projecting every vertex.
    /// </summary>
    private static Vector3[] OutlinePoints(Vector3[] vertices)
    {
        const int Directions = 300;
        var chosen = new HashSet<int>();
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var d = 0; d < Directions; d++)
        {
            var y = 1f - (2f * (d + 0.5f) / Directions);
            var ring = MathF.Sqrt(1f - (y * y));
            var direction = new Vector3(MathF.Cos(golden * d) * ring, y, MathF.Sin(golden * d) * ring);
            var best = 0;
            for (var i = 1; i < vertices.Length; i++)
            {
                if (Vector3.Dot(vertices[i], direction) > Vector3.Dot(vertices[best], direction))
                {
                    best = i;
                }
            }

            chosen.Add(best);
        }

        return [.. chosen.Select(i => vertices[i])];
    }

    private readonly record struct ScreenBox(Vector2 Min, Vector2 Max)
    {
        public float Height => Max.Y - Min.Y;

        public bool Overlaps(ScreenBox other) =>
            Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

        public bool OnScreen(ViewportRect pixels) =>
            Max.X > pixels.X && Min.X < pixels.X + pixels.Width && Max.Y > pixels.Y && Min.Y < pixels.Y + pixels.Height;

        public override string ToString() => $"({Min.X:F0},{Min.Y:F0})-({Max.X:F0},{Max.Y:F0})";
    }
}
