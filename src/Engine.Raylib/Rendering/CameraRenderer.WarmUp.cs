using System.Numerics;
using Engine.Raylib.Shaders;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

// The warm-up behind the start-up cover: a software renderer compiles the code of each pipeline
// state (program, culling, depth writes, blending, how each texture is sampled) the first time a
// draw uses it, tens of milliseconds each, and would otherwise do it in the frame of play that
// first shows a particle effect or a material the menu did not have.
internal sealed partial class CameraRenderer
{
    /// <summary>New states drawn per frame, so the compiles spread over the cover's frames.</summary>
    public const int WarmUpsPerFrame = 3;

    private readonly HashSet<WarmUpKey> states = [];
    private GpuMesh? warmUpTriangle;

    /// <summary>
    /// When set, the next screen camera with a full-screen cover draws, hidden behind the cover,
    /// each state its world's renderers and particle systems (live or not) will draw with, a few
    /// new ones a frame.
    /// </summary>
    public bool WarmUpUnderCover { get; set; }

    /// <summary>Set once the scene has been shown uncovered: a state first drawn from then on is counted as late.</summary>
    public bool PastCover { get; set; }

    /// <summary>Pipeline states the warm-up drew before anything else needed them.</summary>
    public int WarmedStates { get; private set; }

    /// <summary>Pipeline states first drawn after the cover went: each cost its frame a compile on a software renderer.</summary>
    public int LateStates { get; private set; }

    /// <summary>Counts a state a real draw uses, if it is new.</summary>
    private void NoteState(in WarmUpKey key, GpuShader shader, Engine.Rendering.Material? material)
    {
        if (states.Add(key) && PastCover)
        {
            LateStates++;
            Log.Debug($"A pipeline state first drawn after the start-up cover: {shader.Name} ({material?.Name ?? "no material"}), {(key.Blended ? "blended" : "opaque")}{(key.Batched ? " particle quads" : "")}");
        }
    }

    private void WarmUp(RenderWorld world, ParticleWorld? particleWorld, Camera camera)
    {
        if ((warmUpTriangle ??= Triangle()) is not { } triangle)
        {
            return;
        }

        var toWorld = camera.CameraToWorldMatrix;
        var right = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13);
        var up = new Vector3(toWorld.M21, toWorld.M22, toWorld.M23);
        var at = camera.Transform.Position + (camera.Transform.Forward * MathF.Max(camera.NearClip * 2f, 0.5f));

        // Half a centimetre wide, in front of the camera: behind the cover's depth all the same.
        var model = Matrix4x4.CreateScale(0.005f) * Matrix4x4.CreateTranslation(at);
        var budget = WarmUpsPerFrame;
        state.Begin3D();
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count && budget > 0; i++)
        {
            var renderer = renderers[i];
            for (var m = 0; m < renderer.MaterialCount && budget > 0; m++)
            {
                if (renderer.GetSharedMaterial(m) is { } material && WarmMesh(material, triangle, model))
                {
                    budget--;
                }
            }
        }

        var systems = particleWorld?.Systems ?? [];
        for (var i = 0; i < systems.Count && budget > 0; i++)
        {
            var system = systems[i];
            var material = system.Material;
            var shader = material is null ? shaders.Resolve(ParticleShader.Name) : shaders.Resolve(material);
            var source = shader.Source;
            if (system.RenderMode == ParticleRenderMode.Mesh)
            {
                if (material is not null && WarmMesh(material, triangle, model, particle: true))
                {
                    budget--;
                }

                continue;
            }

            if (states.Add(WarmUpKey.Of(shader, material, source.Cull, source.DepthWrite ?? false, blended: true, batched: true)))
            {
                WarmedStates++;
                state.Apply(source.Cull, source.DepthWrite ?? false, blended: true);
                particles.DrawQuad(shader, material, at, right * 0.005f, up * 0.005f);
                budget--;
            }
        }

        state.End3D();
    }

    /// <summary>Draws the triangle in the state a mesh of this material is drawn in, if that state is new.</summary>
    private bool WarmMesh(Engine.Rendering.Material material, GpuMesh triangle, in Matrix4x4 model, bool particle = false)
    {
        var shader = shaders.Resolve(material);
        var source = shader.Source;
        var blended = particle || material.RenderQueue >= Engine.Rendering.Shader.TransparentThreshold;
        var depthWrite = source.DepthWrite ?? (!blended && !particle);
        if (!states.Add(WarmUpKey.Of(shader, material, source.Cull, depthWrite, blended, batched: false)))
        {
            return false;
        }

        WarmedStates++;
        state.Apply(source.Cull, depthWrite, blended);
        binder.Apply(shader, material, batched: false);
        binder.BindExtraTextures();
        RL.DrawMesh(triangle.Mesh, shader.Material, Matrix4x4.Transpose(model));
        binder.UnbindExtraTextures();
        return true;
    }

    private static GpuMesh? Triangle()
    {
        var mesh = new Engine.Rendering.Mesh("Warm-up triangle")
        {
            Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Uvs = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
            Indices = [0, 1, 2],
        };
        return GpuMesh.Upload(mesh, dynamic: false, out _);
    }

    /// <summary>
    /// What a draw's compiled code depends on: the program, culling, depth writes, blending, the
    /// vertex path (a mesh or the quad batch) and how each texture is sampled.
    /// </summary>
    private readonly record struct WarmUpKey(uint Program, CullMode Cull, bool DepthWrite, bool Blended, bool Batched, int Sampling, int ExtraTextures)
    {
        public static WarmUpKey Of(GpuShader shader, Engine.Rendering.Material? material, CullMode cull, bool depthWrite, bool blended, bool batched)
        {
            var main = material?.MainTexture;
            var sampling = main is null ? -1 : ((int)main.Filter * 4) + (int)main.Wrap + (main.HasPixels ? 0 : 64);
            return new WarmUpKey(shader.Id, cull, depthWrite, blended, batched, sampling, material?.Textures.Count ?? 0);
        }
    }
}
