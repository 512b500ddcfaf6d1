/*
 * Draws the particles of one system, either as camera-facing quads collected in raylib's batch or
 * as one DrawMesh call per particle. Both paths start with MaterialBinder.Apply, then multiply
 * each particle's colour by the material's main colour. The quad path carries that colour in the
 * vertices, while the mesh path rewrites the colour in the shader's material before each draw.
 * DrawQuad follows the quad path for a single quad placed by the caller.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws a particle system: each particle a quad facing the camera, rolled by its rotation, in
/// its colour times the material colour (batched in one draw), or the system's mesh per particle.
/// </summary>
internal sealed class ParticleDrawer(MaterialBinder binder, TextureCache textures, MeshCache meshes)
{
    public void Draw(ParticleSystem system, GpuShader shader, Engine.Rendering.Material? material, Vector3 cameraRight, Vector3 cameraUp)
    {
        // Mesh mode with no mesh set falls through to quads.
        if (system.RenderMode == ParticleRenderMode.Mesh && system.Mesh is { } mesh)
        {
            DrawMeshes(system, mesh, shader, material);
            return;
        }

        binder.Apply(shader, material, batched: true);
        var tint = MaterialBinder.MainColor(shader, material);
        var texture = textures.Resolve(material?.MainTexture).Id;
        var toWorld = system.SimulationToWorld;
        RL.BeginShaderMode(shader.Program);
        Rlgl.SetTexture(texture);
        foreach (ref readonly var particle in system.Particles)
        {
            var center = Vector3.Transform(particle.Position, toWorld);
            var half = particle.Size * 0.5f;
            var (sin, cos) = MathF.SinCos(particle.Rotation * MathX.Deg2Rad);
            // Both axes are half the size long, as Quad goes that far each way from the centre.
            // With size 2 and a rotation of 90 degrees, right becomes cameraUp and up becomes
            // −cameraRight, a quarter turn.
            var right = ((cameraRight * cos) + (cameraUp * sin)) * half;
            var up = ((cameraUp * cos) - (cameraRight * sin)) * half;
            var c = particle.Color;
            Quad(center, right, up, new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
        }

        // Flushes the collected quads while this program, its uniforms and the texture are still
        // in place.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
    }

    /// <summary>One quad in a particle system's state (the warm-up's, which has no particle).</summary>
    public void DrawQuad(GpuShader shader, Engine.Rendering.Material? material, Vector3 center, Vector3 right, Vector3 up)
    {
        // Here right and up are used as given, so they must already be half the quad's width and
        // height.
        binder.Apply(shader, material, batched: true);
        RL.BeginShaderMode(shader.Program);
        Rlgl.SetTexture(textures.Resolve(material?.MainTexture).Id);
        Quad(center, right, up, MaterialBinder.MainColor(shader, material));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
    }

    private static void Quad(Vector3 center, Vector3 right, Vector3 up, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        // Draws the batch first if four more vertices would not fit, so a quad is never split.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Vertex(center - right - up, 0f, 0f);
        Vertex(center + right - up, 1f, 0f);
        Vertex(center + right + up, 1f, 1f);
        Vertex(center - right + up, 0f, 1f);
        Rlgl.End();
    }

    private static void Vertex(Vector3 position, float u, float v)
    {
        // The coordinate must be set first, because Vertex3f stores the vertex with the current
        // one.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private unsafe void DrawMeshes(ParticleSystem system, Engine.Rendering.Mesh mesh, GpuShader shader, Engine.Rendering.Material? material)
    {
        var gpu = meshes.Static(mesh);
        if (gpu is null)
        {
            return;
        }

        binder.Apply(shader, material, batched: false);
        var tint = MaterialBinder.MainColor(shader, material);
        var toWorld = system.SimulationToWorld;
        binder.BindExtraTextures();
        foreach (ref readonly var particle in system.Particles)
        {
            var c = particle.Color;
            var (r, g, b, a) = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A).ToBytes();
            shader.Material.Maps[0].Color = new Raylib_cs.Color(r, g, b, a);
            // Row-vector order: scale, then roll about Z, then move. With size 2 and 90 degrees,
            // the point (1, 0, 0) goes to (2, 0, 0), then (0, 2, 0), then is offset by the
            // particle's world position.
            var model = Matrix4x4.CreateScale(particle.Size)
                * Matrix4x4.CreateRotationZ(particle.Rotation * MathX.Deg2Rad)
                * Matrix4x4.CreateTranslation(Vector3.Transform(particle.Position, toWorld));
            RL.DrawMesh(gpu.Mesh, shader.Material, Matrix4x4.Transpose(model));
        }

        binder.UnbindExtraTextures();
    }
}
