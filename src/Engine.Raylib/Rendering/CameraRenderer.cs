using System.Numerics;
using Engine.Raylib.Shaders;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws what one camera sees into its viewport (of the screen or of its target texture):
/// clear, opaque draws sorted to save state changes, then transparent draws and particles back
/// to front. For a camera with image effects the picture is then copied out, the opaque draws are
/// drawn once more into a depth-and-normals texture when the camera asks for one, and each pass
/// draws the picture so far through its material, the last one back into the viewport.
/// </summary>
internal sealed unsafe partial class CameraRenderer : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private readonly ShaderLibrary shaders;
    private readonly MeshCache meshes;
    private readonly TextureCache textures;
    private readonly MaterialBinder binder;
    private readonly RenderTargetPool targets = new();
    private readonly DrawState state = new();
    private readonly ParticleDrawer particles;
    private readonly List<DrawItem> opaque = [];
    private readonly List<DrawItem> transparent = [];
    private readonly List<ImagePass> passes = [];
    private GpuShader? depthNormals;
    private int stamp;
    private Matrix4x4 viewProjection;
    private float projectionScaleY;
    private int viewportWidth;
    private int viewportHeight;

    public CameraRenderer(ShaderLibrary shaders, MeshCache meshes, TextureCache textures, MaterialBinder binder)
    {
        this.shaders = shaders;
        this.meshes = meshes;
        this.textures = textures;
        this.binder = binder;
        particles = new ParticleDrawer(binder, textures, meshes);
    }

    /// <summary>Draw calls issued in the last frame (mesh draws and particle systems).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices sent in the last frame's mesh draws.</summary>
    public long Vertices { get; private set; }

    /// <summary>Triangles sent in the last frame's mesh draws.</summary>
    public long Triangles { get; private set; }

    /// <summary>Records the draw list when on (the bench's <c>--dump-draws</c>).</summary>
    public DrawRecorder? Recorder { get; set; }

    public void BeginFrame()
    {
        targets.BeginFrame();
        DrawCalls = 0;
        Vertices = 0;
        Triangles = 0;
    }

    /// <summary>
    /// Draws <paramref name="camera"/>. <paramref name="occluders"/>: screen rectangles that
    /// opaque UI will paint over completely; a camera drawing the whole screen marks them nearest
    /// in its depth buffer first, so nothing of the scene behind them is shaded.
    /// </summary>
    public void Render(GameEngine engine, Camera camera, RenderWorld world, ParticleWorld? particleWorld, IReadOnlyList<UiRect>? occluders = null)
    {
        // Where the camera draws: its target texture, or the screen.
        RenderTarget? destination = null;
        int destinationWidth, destinationHeight;
        if (camera.TargetTexture is { } targetTexture)
        {
            destination = textures.TargetOf(targetTexture);
            if (destination is null)
            {
                return;
            }

            destinationWidth = destination.Width;
            destinationHeight = destination.Height;
        }
        else
        {
            destinationWidth = Math.Max(1, engine.Screen.Width);
            destinationHeight = Math.Max(1, engine.Screen.Height);
        }

        var pixels = camera.PixelRect;
        var x = (int)MathF.Round(pixels.X);
        var y = (int)MathF.Round(pixels.Y);
        var width = Math.Min((int)MathF.Round(pixels.Width), destinationWidth - x);
        var height = Math.Min((int)MathF.Round(pixels.Height), destinationHeight - y);
        if (width <= 0 || height <= 0)
        {
            return;
        }

        camera.GatherImagePasses(passes);
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        viewProjection = view * projection;
        projectionScaleY = MathF.Abs(projection.M22);
        viewportWidth = width;
        viewportHeight = height;
        PrepareGlobals(engine, camera, world, width, height);
        if (Recorder is { Enabled: true } recorder)
        {
            recorder.Camera(x, y, width, height, camera.ClearMode != CameraClearMode.Nothing, camera.BackgroundColor, viewProjection, binder.Globals);
        }

        // What the opaque UI paints over is marked in the depth buffer, and what lies wholly behind it is not drawn at all.
        var covers = destination is null && occluders is { Count: > 0 } && passes.Count == 0 && camera.ClearMode != CameraClearMode.Nothing
            && x == 0 && y == 0 && width == destinationWidth && height == destinationHeight ? occluders : null;
        Collect(camera, world, particleWorld, view, projection, covers);

        // The scene is drawn where the camera draws, with the window's anti-aliasing; image
        // effects then read a resolved copy of it, so turning one on costs no MSAA.
        Bind(destination?.Framebuffer ?? 0, x, y, width, height);
        Clear(camera, x, y, width, height);
        var covered = false;
        if (covers is not null)
        {
            DrawOccluders(covers, width, height);
            covered = WarmUpUnderCover;
        }

        DrawScene(view, projection, camera);
        if (covered)
        {
            WarmUp(world, particleWorld, camera);
        }

        if (passes.Count > 0)
        {
            RunPasses(camera, destination, x, y, width, height, view, projection);
        }

        targets.ReleaseAll();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        targets.Dispose();
        depthNormals?.Dispose();
        warmUpTriangle?.Dispose();
    }

    private static void Bind(uint framebuffer, int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (framebuffer == 0)
        {
            Rlgl.DisableFramebuffer();
        }
        else
        {
            Rlgl.EnableFramebuffer(framebuffer);
        }

        Rlgl.Viewport(x, y, width, height);
    }

    private static void Clear(Camera camera, int x, int y, int width, int height)
    {
        if (camera.ClearMode == CameraClearMode.Nothing)
        {
            return;
        }

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        var (r, g, b, _) = camera.BackgroundColor.ToBytes();
        Rlgl.ClearColor(r, g, b, 255);
        if (camera.ClearMode == CameraClearMode.DepthOnly)
        {
            // glClear honours the colour mask: this clears depth and leaves the picture.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            Rlgl.ClearScreenBuffers();
        }

        Rlgl.DisableScissorTest();
    }

    /// <summary>Depth only, at the near plane: the rectangles hide whatever the scene puts behind them.</summary>
    private void DrawOccluders(IReadOnlyList<UiRect> occluders, int width, int height)
    {
        const float Near = 0.999f;
        Rlgl.DrawRenderBatchActive();
        PixelSpace.Load(width, height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < occluders.Count; i++)
        {
            var r = occluders[i];
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.Vertex3f(r.XMin, r.YMin, Near);
            Rlgl.Vertex3f(r.XMax, r.YMin, Near);
            Rlgl.Vertex3f(r.XMax, r.YMax, Near);
            Rlgl.Vertex3f(r.XMin, r.YMax, Near);
            Rlgl.End();
            Recorder?.Occluder(r);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
    }

    private void PrepareGlobals(GameEngine engine, Camera camera, RenderWorld world, int width, int height)
    {
        var environment = world.Environment;
        var ambient = environment.AmbientColor;
        var ambientRgb = new Vector3(ambient.R, ambient.G, ambient.B) * environment.AmbientIntensity;
        var sun = world.MainLight();
        var time = (float)engine.TimeState.Time;
        binder.Globals = new SceneGlobals
        {
            Stamp = ++stamp,
            CameraPosition = camera.Transform.Position,
            LightDirection = sun?.Direction ?? new Vector3(0f, -1f, 0f),
            LightColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity,
            AmbientSky = ambientRgb * 1.15f,
            AmbientGround = ambientRgb * 0.65f,
            FogColor = environment.FogColor.ToVector4(),
            FogParams = new Vector4(environment.FogStart, environment.FogEnd, environment.FogEnabled ? 1f : 0f, 0f),
            Time = new Vector4(time / 20f, time, time * 2f, time * 3f),
            ScreenParams = new Vector4(width, height, 1f + (1f / width), 1f + (1f / height)),
            ProjectionParams = new Vector4(1f, camera.NearClip, camera.FarClip, 1f / camera.FarClip),
        };
    }

    private void Collect(Camera camera, RenderWorld world, ParticleWorld? particleWorld, in Matrix4x4 view, in Matrix4x4 projection, IReadOnlyList<UiRect>? covers)
    {
        opaque.Clear();
        transparent.Clear();
        var frustum = new Frustum(view * projection);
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
            if (renderer.DistantMeshAt(Vector3.DistanceSquared(bounds.Center, eye)) is { } plainer)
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

    private void DrawScene(in Matrix4x4 view, in Matrix4x4 projection, Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        state.Begin3D();

        foreach (var item in opaque)
        {
            DrawMeshItem(item, blended: false);
        }

        var toWorld = camera.CameraToWorldMatrix;
        var right = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13);
        var up = new Vector3(toWorld.M21, toWorld.M22, toWorld.M23);
        foreach (var item in transparent)
        {
            if (item.Particles is { } system)
            {
                var source = item.Shader.Source;
                state.Apply(source.Cull, source.DepthWrite ?? false, blended: true);
                NoteState(WarmUpKey.Of(item.Shader, item.Material, source.Cull, source.DepthWrite ?? false, blended: true, batched: system.RenderMode != ParticleRenderMode.Mesh), item.Shader, item.Material);
                particles.Draw(system, item.Shader, item.Material, right, up);
                DrawCalls++;
                if (Recorder is { Enabled: true } recorder)
                {
                    RecordParticles(recorder, system, item);
                }
            }
            else
            {
                DrawMeshItem(item, blended: true);
            }
        }

        state.End3D();
    }

    private void DrawMeshItem(in DrawItem item, bool blended)
    {
        var source = item.Shader.Source;
        NoteState(WarmUpKey.Of(item.Shader, item.Material, source.Cull, source.DepthWrite ?? !blended, blended, batched: false), item.Shader, item.Material);
        state.Apply(source.Cull, source.DepthWrite ?? !blended, blended);
        binder.Apply(item.Shader, item.Material, batched: false);
        binder.BindExtraTextures();
        var mesh = item.Mesh!;
        RL.DrawMesh(mesh.Mesh, item.Shader.Material, Matrix4x4.Transpose(item.Model));
        binder.UnbindExtraTextures();
        DrawCalls++;
        Vertices += mesh.VertexCount;
        Triangles += mesh.Mesh.TriangleCount;
        if (Recorder is { Enabled: true } recorder)
        {
            recorder.Mesh(item.Source!, item.Shader.Name, blended, item.Dynamic, item.Model);
        }
    }

    private void RecordParticles(DrawRecorder recorder, ParticleSystem system, in DrawItem item)
    {
        // The quads' mean size on screen, from their size in the world at the system's depth.
        var size = 0f;
        foreach (ref readonly var particle in system.Particles)
        {
            size += particle.Size;
        }

        var count = Math.Max(1, system.ParticleCount);
        var depth = MathF.Max(0.1f, MathF.Abs(item.Depth));
        var pixels = size / count * projectionScaleY * viewportHeight * 0.5f / depth;
        recorder.Particles(system.ParticleCount, pixels, item.Shader.Name);
    }

    /// <summary>
    /// The opaque draws again, each pixel keeping its view-space normal and depth, into a target
    /// whose depth buffer is a texture too; only the layers of the camera's depth-normals mask.
    /// </summary>
    private RenderTarget? DrawDepthNormals(Camera camera, int width, int height, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var target = targets.Get(width, height, PixelFormat.UncompressedR16G16B16A16, depthTexture: true);
        if (target is null)
        {
            return null;
        }

        depthNormals ??= new GpuShader("Hidden/DepthNormals", RL.LoadShaderFromMemory(DepthNormalsShader.Source.VertexGlsl, DepthNormalsShader.Source.FragmentGlsl), DepthNormalsShader.Source, 0);
        Bind(target.Framebuffer, 0, 0, width, height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        state.Begin3D();
        var mask = camera.DepthNormalsMask;
        foreach (var item in opaque)
        {
            if (!mask.Contains(item.Layer))
            {
                continue;
            }

            state.Apply(item.Shader.Source.Cull, writeDepth: true, blended: false);
            binder.Apply(depthNormals, null, batched: false);
            var mesh = item.Mesh!;
            RL.DrawMesh(mesh.Mesh, depthNormals.Material, Matrix4x4.Transpose(item.Model));
            DrawCalls++;
            Vertices += mesh.VertexCount;
            Triangles += mesh.Mesh.TriangleCount;
        }

        state.End3D();
        return target;
    }

    /// <summary>
    /// Runs the camera's image passes over what it has just drawn into its viewport: the picture
    /// is copied out (resolving the window's MSAA), each pass reads the one before, and the last
    /// writes back into the viewport.
    /// </summary>
    private void RunPasses(Camera camera, RenderTarget? destination, int x, int y, int width, int height, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var source = targets.Get(width, height, PixelFormat.UncompressedR8G8B8A8, depthTexture: false);
        if (source is null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, destination?.Framebuffer ?? 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, source.Framebuffer);
        BlitFramebuffer(x, y, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.DisableFramebuffer();

        RenderTarget? normals = null;
        if ((camera.DepthTextureMode & (DepthTextureMode.Depth | DepthTextureMode.DepthNormals)) != 0)
        {
            normals = DrawDepthNormals(camera, width, height, view, projection);
        }

        for (var i = 0; i < passes.Count; i++)
        {
            var last = i == passes.Count - 1;
            RenderTarget? next = null;
            if (!last)
            {
                next = targets.Get(width, height, PixelFormat.UncompressedR8G8B8A8, depthTexture: false);
                last = next is null;
            }

            if (last)
            {
                Bind(destination?.Framebuffer ?? 0, x, y, width, height);
            }
            else
            {
                Bind(next!.Framebuffer, 0, 0, width, height);
            }

            var material = passes[i].Material;
            var shader = shaders.Resolve(material.ShaderName);
            FullScreenPass(shader, material, source, normals, width, height);
            if (Recorder is { Enabled: true } recorder)
            {
                recorder.Pass(shader.Name);
            }

            if (last)
            {
                break;
            }

            source = next!;
        }
    }

    private void FullScreenPass(GpuShader shader, Engine.Rendering.Material material, RenderTarget source, RenderTarget? normals, int width, int height)
    {
        PixelSpace.Load(width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();

        RL.BeginShaderMode(shader.Program);
        binder.Apply(shader, material, batched: true);
        if (normals is not null)
        {
            MaterialBinder.SetBatchTexture(shader, shader.DepthTexture, normals.DepthTexture);
            MaterialBinder.SetBatchTexture(shader, shader.DepthNormalsTexture, normals.ColorTexture);
        }

        Rlgl.SetTexture(source.ColorTexture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(width, 0f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(width, height);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(0f, height);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    // Raylib-cs declares rlBlitFramebuffer without its arguments; the native function takes the
    // source and destination rectangles and the buffer mask (it filters with GL_NEAREST).
    [System.Runtime.InteropServices.DllImport(RL.NativeLibName, CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
