/*
 * Tests how SkinnedMeshRenderer turns blend shape weights into deformed vertices, and how it
 * reuses its buffers. Face builds a triangle with two shapes, tests set weights in percent, and
 * reading DeformedVertices yields the result. The headless host has to be alive first, since the
 * renderers live on scene objects.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class BlendShapeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static SkinnedMeshRenderer Face()
    {
        var mesh = new Mesh("face")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Indices = [0, 2, 1],
        };
        // A shape holds one offset per vertex, added in full at weight 100. Happy lifts vertices 0
        // and 1 by 2; Sad moves vertex 0 by 4 along X and vertex 2 down by 4. Vertex 0 belongs to
        // both, which lets the tests see offsets add up. The order of adding gives Happy index 0
        // and Sad index 1.
        mesh.AddBlendShape("Happy", [new(0, 2, 0), new(0, 2, 0), Vector3.Zero]);
        mesh.AddBlendShape("Sad", [new(4, 0, 0), Vector3.Zero, new(0, -4, 0)]);
        var renderer = new SceneObject("head").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        return renderer;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(50f, 0f, 0f, 1f, 1f, 1f, 0f, 1f)]
    [InlineData(100f, 0f, 0f, 2f, 1f, 2f, 0f, 1f)]
    [InlineData(0f, 50f, 2f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(50f, 25f, 1f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(100f, 100f, 4f, 2f, 1f, 2f, 0f, -3f)]
    [InlineData(150f, -10f, 0f, 2f, 1f, 2f, 0f, 1f)]
    public void Weights_deform_vertices_linearly_and_add_up(float happy, float sad, float x0, float y0, float x1, float y1, float x2, float y2)
    {
        var renderer = Face();
        renderer.SetBlendShapeWeight(renderer.GetBlendShapeIndex("Happy"), happy);
        renderer.SetBlendShapeWeight(renderer.GetBlendShapeIndex("Sad"), sad);

        var v = renderer.DeformedVertices.ToArray();
        Assert.Equal(new Vector3(x0, y0, 0), v[0]);
        Assert.Equal(new Vector3(x1, y1, 0), v[1]);
        Assert.Equal(new Vector3(x2, y2, 0), v[2]);
        Assert.Equal(Math.Clamp(happy, 0f, 100f), renderer.GetBlendShapeWeight(0));
    }

    [Fact]
    public void A_face_made_after_another_went_deforms_from_its_own_mesh_only()
    {
        var first = Face();
        Assert.False(first.HasWeights);
        first.SetBlendShapeWeight(1, 100f);
        Assert.True(first.HasWeights);
        // Reading the property makes the renderer compute and fill its buffer, so there is one to
        // give back when the face is destroyed.
        _ = first.DeformedVertices;
        EngineObject.Destroy(first.SceneObject);
        host.Step();

        // The next face may get the buffers the first one gave back: it sees only its own values.
        var second = Face();
        second.SetBlendShapeWeight(0, 50f);
        // Half of Happy lifts the first two vertices by 1. Leftovers of the first face's Sad shape
        // would show as x = 4 on vertex 0 or y = -3 on vertex 2.
        Assert.Equal([new(0, 1, 0), new(1, 1, 0), new(0, 1, 0)], second.DeformedVertices.ToArray());
        Assert.Equal(3, second.DeformedNormals.Length);
    }

    [Fact]
    public void Faces_with_room_reserved_ahead_deform_without_allocating()
    {
        // A size no other test uses, so the faces below meet the room made here.
        const int Count = 70_001;
        var mesh = new Mesh("big face") { Vertices = new Vector3[Count], Normals = new Vector3[Count] };
        var offsets = new Vector3[Count];
        offsets.AsSpan().Fill(Vector3.UnitY);
        mesh.AddBlendShape("Happy", offsets);
        // ToList creates the renderers here, before measuring; a lazy sequence would create them
        // inside the measured loop.
        var faces = Enumerable.Range(0, 3).Select(i =>
        {
            var renderer = new SceneObject("head " + i).AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = mesh;
            renderer.SetBlendShapeWeight(0, 100f);
            return renderer;
        }).ToList();
        // Must come before the first read of DeformedVertices, which is when a face takes its
        // buffer.
        SkinnedMeshRenderer.Reserve(Count, faces.Count);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var face in faces)
        {
            _ = face.DeformedVertices;
        }

        // One copy of the vertices takes 70,001 * 12 bytes, about 840 KB, so even a single fresh
        // array would go far over the limit. The small allowance leaves room for minor
        // allocations.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 10_000, "the faces' copies came from the reserved room");
        Assert.Equal(Vector3.UnitY, faces[2].DeformedVertices[Count - 1]);
    }

    [Fact]
    public void Deformed_vertices_are_recomputed_only_when_a_weight_changes()
    {
        var renderer = Face();
        // With no weights set, the result equals the mesh's own vertices.
        Assert.Equal(renderer.SharedMesh!.Vertices, renderer.DeformedVertices.ToArray());

        renderer.SetBlendShapeWeight(0, 100f);
        var version = renderer.WeightsVersion;
        var first = renderer.DeformedVertices;
        // Setting the value it already has must not count as a change.
        renderer.SetBlendShapeWeight(0, 100f);
        var second = renderer.DeformedVertices;

        Assert.Equal(version, renderer.WeightsVersion);
        // Comparing spans with == checks that they cover the same memory, not that their contents
        // are equal, so a recomputed copy in another buffer would fail.
        Assert.True(first == second, "the same buffer is handed out while nothing changed");

        var baked = renderer.BakeMesh();
        Assert.Equal(new Vector3(0, 2, 0), baked.Vertices[0]);
        Assert.Equal(renderer.SharedMesh.Indices, baked.Indices);
    }

    [Fact]
    public void A_blend_shape_that_does_not_exist_is_logged_and_ignored()
    {
        var renderer = Face();

        // Face has two shapes, so index 5 is out of range; the call must log an error and not
        // throw.
        renderer.SetBlendShapeWeight(5, 100f);

        Assert.True(host.Log.Contains("blend shape 5 does not exist", LogLevel.Error));
        Assert.Equal(-1, renderer.GetBlendShapeIndex("Angry"));
        // One offset for three vertices does not fit, so the shape is refused and the count below
        // stays at 2.
        Assert.False(renderer.SharedMesh!.AddBlendShape("Short", [Vector3.One]));
        Assert.Equal(2, renderer.BlendShapeCount);
    }
}
