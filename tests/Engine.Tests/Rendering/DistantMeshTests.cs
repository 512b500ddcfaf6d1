/*
 * Tests how a renderer picks a plainer mesh by camera distance, and which lists of levels it
 * accepts. DistantMeshAt takes the squared distance and answers null when the renderer's own mesh
 * is to be drawn. Skinned renderers add a condition: a blend shape with weight keeps the full
 * mesh.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class DistantMeshTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A level's distance is an exclusive lower limit: exactly 10 still gives null and exactly 16
    /// still gives mid.
    /// </summary>
    [Theory]
    [InlineData(0f, null)]
    [InlineData(9.99f, null)]
    [InlineData(10f, null)]
    [InlineData(10.01f, "mid")]
    [InlineData(16f, "mid")]
    [InlineData(16.5f, "far")]
    [InlineData(1000f, "far")]
    public void The_plainest_mesh_whose_distance_the_camera_is_beyond_is_drawn(float distance, string? expected)
    {
        var renderer = new SceneObject("head").AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Sphere(1f, 20);
        var mid = MeshBuilder.Sphere(1f, 12);
        var far = MeshBuilder.Sphere(1f, 6);
        renderer.SetDistantMeshes(new DistantMesh(mid, 10f), new DistantMesh(far, 16f));

        // Squared to match the parameter: a distance of 16.5 is passed as 272.25.
        var chosen = renderer.DistantMeshAt(distance * distance);

        Assert.Same(expected switch { "mid" => mid, "far" => far, _ => null }, chosen);
    }

    [Fact]
    public void A_moving_face_draws_its_own_mesh_at_any_distance_and_one_at_rest_the_plainer()
    {
        var mesh = MeshBuilder.Sphere(1f, 8);
        // Zero offsets are enough, since the weight and not the actual movement decides.
        mesh.AddBlendShape("Happy", new System.Numerics.Vector3[mesh.VertexCount]);
        var face = new SceneObject("face").AddComponent<SkinnedMeshRenderer>();
        face.SharedMesh = mesh;
        var far = MeshBuilder.Sphere(1f, 4);
        face.SetDistantMeshes(new DistantMesh(far, 5f));

        // 100 is a squared distance, so the camera is 10 away, beyond the limit of 5.
        Assert.Same(far, face.DistantMeshAt(100f));
        face.SetBlendShapeWeight(0, 30f);
        Assert.Null(face.DistantMeshAt(100f));
        face.SetBlendShapeWeight(0, 0f);
        Assert.Same(far, face.DistantMeshAt(100f));
    }

    /// <summary>
    /// The rows cover a first distance of zero, two equal distances and a falling pair.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(10f, 10f)]
    [InlineData(16f, 10f)]
    public void Distances_that_do_not_grow_are_refused_and_the_levels_stay(float first, float second)
    {
        var renderer = new SceneObject("prop").AddComponent<MeshRenderer>();
        var kept = MeshBuilder.Sphere(1f, 6);
        renderer.SetDistantMeshes(new DistantMesh(kept, 3f));

        Assert.Throws<ArgumentException>(() => renderer.SetDistantMeshes(new DistantMesh(MeshBuilder.Sphere(1f, 8), first), new DistantMesh(MeshBuilder.Sphere(1f, 4), second)));
        // The list is checked before it replaces the old one, so the earlier level survives the
        // exception.
        Assert.Equal([new DistantMesh(kept, 3f)], renderer.DistantMeshes);
    }
}
