using System.Numerics;
using Engine.Raylib.Shaders;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Raylib.Rendering;

/// <summary>
/// What one camera draws this frame, culled and sorted: opaque draws by queue, then program and
/// material (fewer state changes), then near to far; transparent draws and particle systems back
/// to front.
/// </summary>
internal sealed class DrawList(ShaderLibrary shaders, MeshCache meshes)
{
    private readonly List<DrawItem> opaque = [];
    private readonly List<DrawItem> transparent = [];

    /// <summary>Opaque draws in drawing order (a list, so a foreach over it allocates nothing).</summary>
    public List<DrawItem> Opaque => opaque;

    /// <summary>Transparent draws and particle systems in drawing order.</summary>
    public List<DrawItem> Transparent => transparent;

    /// <summary>
    /// Gathers the camera's draws: what its culling mask, its frustum and the fog let through, and
    /// (when <paramref name="covers"/> is given) what the opaque UI does not hide wholly, in a
    /// viewport of <paramref name="viewportWidth"/> × <paramref name="viewportHeight"/> pixels.
    /// </summary>
    public void Collect(Camera camera, RenderWorld world, ParticleWorld? particleWorld, in Matrix4x4 view, in Matrix4x4 projection, IReadOnlyList<UiRect>? covers, int viewportWidth, int viewportHeight)
    {
        opaque.Clear();
        transparent.Clear();
        var viewProjection = view * projection;
        var frustum = new Frustum(viewProjection);
        var mask = camera.CullingMask;
        var renderers = world.Renderers;
        var environment = world.Environment;

        // Past the fog's end a fogged surface is the fog's colour alone, which the fogged ground
        // behind it has too: what lies wholly beyond is not drawn.
        var fogEnd = environment.FogEnabled && environment.FogEnd > environment.FogStart ? environment.FogEnd : float.PositiveInfinity;
        var eye = camera.Transform.Position;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Visible || !mask.Contains(renderer.SceneObject.Layer))
            {
                continue;
            }

            var bounds = renderer.Bounds;
            if (!frustum.MayContain(bounds))
            {
                continue;
            }

            if (covers is not null && Occlusion.HiddenBehind(covers, bounds, viewProjection, viewportWidth, viewportHeight))
            {
                continue;
            }

            var detailDistance = Vector3.DistanceSquared(renderer.DetailPointIn(bounds), eye);
            if (!renderer.DrawnAt(detailDistance))
            {
                continue;
            }

            var beyondFog = DistanceSquared(bounds, eye) > fogEnd * fogEnd;
            if (beyondFog && AllFogged(renderer))
            {
                continue;
            }

            // A skinned renderer at rest draws the shared mesh; only a face that moved has its own
            // copy. From afar, a renderer with a plainer mesh draws that one.
            var dynamic = renderer is SkinnedMeshRenderer { HasWeights: true };
            var source = renderer switch
            {
                SkinnedMeshRenderer skinned => skinned.SharedMesh,
                MeshRenderer plain => plain.Mesh,
                _ => null,
            };
            if (renderer.DistantMeshAt(detailDistance) is { } plainer)
            {
                source = plainer;
            }

            var gpu = dynamic ? meshes.Skinned((SkinnedMeshRenderer)renderer) : source is null ? null : meshes.Static(source);
            if (gpu is null)
            {
                continue;
            }

            var depth = Vector3.Transform(bounds.Center, view).Z;
            var model = renderer.Transform.LocalToWorld;
            for (var m = 0; m < renderer.MaterialCount; m++)
            {
                var material = renderer.GetSharedMaterial(m);
                if (material is null || material.DrawsNothing)
                {
                    continue;
                }

                Add(new DrawItem
                {
                    Mesh = gpu,
                    Material = material,
                    Shader = shaders.Resolve(material),
                    Model = model,
                    Queue = material.RenderQueue,
                    Layer = renderer.SceneObject.Layer,
                    Depth = depth,
                    Source = source,
                    Dynamic = dynamic,
                });
            }
        }

        if (particleWorld is not null)
        {
            var systems = particleWorld.Systems;
            for (var i = 0; i < systems.Count; i++)
            {
                var system = systems[i];
                if (!system.IsActiveAndEnabled || system.ParticleCount == 0 || !mask.Contains(system.SceneObject.Layer))
                {
                    continue;
                }

                var material = system.Material;
                var shader = material is null ? shaders.Resolve(ParticleShader.Name) : shaders.Resolve(material);
                transparent.Add(new DrawItem
                {
                    Particles = system,
                    Material = material,
                    Shader = shader,
                    Queue = material?.RenderQueue ?? Engine.Rendering.Shader.TransparentQueue,
                    Depth = Vector3.Transform(system.Transform.Position, view).Z,
                });
            }
        }

        opaque.Sort(DrawItem.OpaqueOrder);
        transparent.Sort(DrawItem.TransparentOrder);
    }

    /// <summary>Squared distance from a point to the nearest point of a box (0 inside).</summary>
    private static float DistanceSquared(in Engine.Rendering.BoundingBox box, Vector3 point) =>
        Vector3.DistanceSquared(Vector3.Clamp(point, box.Min, box.Max), point);

    /// <summary>True when every material of the renderer is drawn by a shader that applies the fog.</summary>
    private bool AllFogged(Engine.Rendering.Renderer renderer)
    {
        for (var m = 0; m < renderer.MaterialCount; m++)
        {
            var material = renderer.GetSharedMaterial(m);
            if (material is not null && shaders.Resolve(material.ShaderName).FogParams < 0)
            {
                return false;
            }
        }

        return true;
    }

    private void Add(in DrawItem item)
    {
        if (item.Queue >= Engine.Rendering.Shader.TransparentThreshold)
        {
            transparent.Add(item);
        }
        else
        {
            opaque.Add(item);
        }
    }
}
