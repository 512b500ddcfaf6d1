/*
 * Walks the static and skinned renderers of one loaded level and follows each one's chain of
 * distant meshes from the full mesh to the plainest. Each link is held against the full mesh for
 * bounds and blend shapes, and against the link before it for triangle count. Renderers without a
 * chain are skipped, so a list of names at the end makes sure the expected ones were covered.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Tests.Content;

/// <summary>The plainer meshes the level's renderers switch to with distance: the same things, in the same place, in fewer triangles.</summary>
public sealed class DistantMeshWiringTests
{
    [Fact]
    public void Every_plainer_mesh_of_a_level_has_the_shape_of_the_one_before_it_in_fewer_triangles()
    {
        using var game = new ShippedGame(levelIndex: 4);
        var wearers = new HashSet<string>();
        foreach (var renderer in EngineObject.FindAllOfType<MeshRenderer>().Cast<Renderer>().Concat(EngineObject.FindAllOfType<SkinnedMeshRenderer>()))
        {
            if (renderer.DistantMeshes.Count == 0)
            {
                continue;
            }

            wearers.Add(renderer.SceneObject.Name);
            var full = renderer is SkinnedMeshRenderer skinned ? skinned.SharedMesh! : ((MeshRenderer)renderer).Mesh!;
            var before = full;
            foreach (var level in renderer.DistantMeshes)
            {
                var plainer = level.Mesh;
                var what = $"{renderer.SceneObject.Name} from {level.From}: {plainer.Name}";
                Assert.True(plainer.TriangleCount <= before.TriangleCount, $"{what} has {plainer.TriangleCount} triangles, the level before {before.TriangleCount}");
                // The allowance is 3% of the bounds' diagonal but at least 0.05: a diagonal of 4
                // allows 0.12, while a diagonal of 1 would give 0.03 and is raised to 0.05.
                var tolerance = MathF.Max(0.05f, full.Bounds.Size.Length() * 0.03f);
                Assert.True(Vector3.Distance(full.Bounds.Min, plainer.Bounds.Min) < tolerance && Vector3.Distance(full.Bounds.Max, plainer.Bounds.Max) < tolerance, $"{what}: {plainer.Bounds} against {full.Bounds}");
                // Names must match in order too, so a blend shape index means the same shape on
                // each mesh.
                Assert.Equal(full.BlendShapes.Select(s => s.Name), plainer.BlendShapes.Select(s => s.Name));
                Assert.True(plainer.Validate(out var problem), $"{what}: {problem}");
                before = plainer;
            }

            // Single steps may keep the same count, so the saving is demanded of the whole chain:
            // from 1000 triangles the last mesh must be under 850.
            Assert.True(before.TriangleCount < full.TriangleCount * 0.85f, $"{renderer.SceneObject.Name}: the plainest has {before.TriangleCount} triangles of {full.TriangleCount}");
        }

        // Heads (skin, hair, mouth, teeth), the scenery, the track, the finish line and the finisher all have them.
        Assert.Superset(new HashSet<string> { "Skin", "Hair", "Inside", "Tongue In", "Top Teeth", "Bottom Teeth", "Props", "Track Piece", "Arch", "Balloon", "Face", "Mouth", "Eyes", "Dressing" }, wearers);
    }
}
