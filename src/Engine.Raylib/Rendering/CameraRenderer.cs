using System.Numerics;
using Engine.Raylib.Shaders;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws what one camera sees into its viewport (of the screen or of its target texture): clear,
/// the opaque UI's cover in the depth buffer, opaque draws sorted to save state changes, then
/// transparent draws and particles back to front. What is drawn is chosen by <see cref="DrawList"/>;
/// a camera's image effects are run by <see cref="ImagePassRunner"/> afterwards.
/// </summary>
internal sealed unsafe partial class CameraRenderer : IDisposable
{
    private readonly ShaderLibrary shaders;
    private readonly MeshCache meshes;
    private readonly TextureCache textures;
    private readonly MaterialBinder binder;
    private readonly RenderTargetPool targets = new();
    private readonly DrawState state = new();
    private readonly ParticleDrawer particles;
    private readonly DrawList draws;
    private readonly ImagePassRunner imagePasses;
    private readonly DrawCounts counts = new();
    private readonly List<ImagePass> passes = [];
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
        draws = new DrawList(shaders, meshes);
        imagePasses = new ImagePassRunner(shaders, binder, targets, state, counts);
    }

    /// <summary>Draw calls issued in the last frame (mesh draws and particle systems).</summary>
    public int DrawCalls => counts.DrawCalls;

    /// <summary>Vertices sent in the last frame's mesh draws.</summary>
    public long Vertices => counts.Vertices;

    /// <summary>Triangles sent in the last frame's mesh draws.</summary>
    public long Triangles => counts.Triangles;

    /// <summary>
    /// Where the cameras that draw to the screen draw this frame instead of the window (the
    /// picture the edge smoothing reads), or null for the window itself. Its size is the screen's.
    /// </summary>
    public RenderTarget? ScreenTarget { get; set; }

    /// <summary>Records the draw list when on (the bench's <c>--dump-draws</c>).</summary>
    public DrawRecorder? Recorder { get; set; }

    public void BeginFrame()
    {
        targets.BeginFrame();
        counts.Reset();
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
            destination = ScreenTarget;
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
        var covers = camera.TargetTexture is null && occluders is { Count: > 0 } && passes.Count == 0 && camera.ClearMode != CameraClearMode.Nothing
            && x == 0 && y == 0 && width == destinationWidth && height == destinationHeight ? occluders : null;
        draws.Collect(camera, world, particleWorld, view, projection, covers, width, height);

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
            imagePasses.Run(passes, draws.Opaque, camera, destination, x, y, width, height, view, projection, Recorder);
        }

        targets.ReleaseAll();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        targets.Dispose();
        imagePasses.Dispose();
        warmUpTriangle?.Dispose();
    }

    /// <summary>Sends what is batched, then draws into the framebuffer (0: the screen) within the rectangle.</summary>
    internal static void Bind(uint framebuffer, int x, int y, int width, int height)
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

    private void DrawScene(in Matrix4x4 view, in Matrix4x4 projection, Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        state.Begin3D();

        foreach (var item in draws.Opaque)
        {
            DrawMeshItem(item, blended: false);
        }

        var toWorld = camera.CameraToWorldMatrix;
        var right = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13);
        var up = new Vector3(toWorld.M21, toWorld.M22, toWorld.M23);
        foreach (var item in draws.Transparent)
        {
            if (item.Particles is { } system)
            {
                var source = item.Shader.Source;
                state.Apply(source.Cull, source.DepthWrite ?? false, blended: true);
                NoteState(WarmUpKey.Of(item.Shader, item.Material, source.Cull, source.DepthWrite ?? false, blended: true, batched: system.RenderMode != ParticleRenderMode.Mesh), item.Shader, item.Material);
                particles.Draw(system, item.Shader, item.Material, right, up);
                counts.DrawCalls++;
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
        counts.Mesh(mesh);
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
}
