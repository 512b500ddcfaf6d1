using System.Numerics;
using Engine.Raylib.Rendering;
using Engine.Raylib.Text;
using Engine.Raylib.Ui;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws the engine's rendering model and UI: cameras that draw into textures first, then the
/// screen's cameras in depth order, then the canvases over the 3D image. Installs the real font
/// metrics for text layout and the backend's built-in shaders ("Game/Lit", "Game/Unlit",
/// "Game/Particle") unless the game registered its own.
/// </summary>
public sealed class SceneRenderer : IWindowRenderer
{
    private readonly FontFiles? shippedFonts;
    private readonly IReadOnlyList<string>? fontFolders;
    private FontLibrary? fonts;
    private Task<FoundFaces>? faces;
    private TextureCache? textures;
    private MeshCache? meshes;
    private ShaderLibrary? shaders;
    private EdgeSmoothing? smoothing;
    private CameraRenderer? cameras;
    private UiRenderer? ui;
    private readonly System.Collections.Concurrent.ConcurrentQueue<Engine.Rendering.Mesh> prepared = new();

    /// <param name="shippedFonts">The game's own font files, used first.</param>
    /// <param name="fontFolders">Where to look for fonts the game's files leave out; null searches the system's font folders.</param>
    public SceneRenderer(FontFiles? shippedFonts = null, IReadOnlyList<string>? fontFolders = null)
    {
        this.shippedFonts = shippedFonts;
        this.fontFolders = fontFolders;
    }

    /// <summary>Mesh and particle draws plus image passes of the last frame.</summary>
    public int DrawCalls => cameras?.DrawCalls ?? 0;

    /// <summary>Vertices and triangles of the last frame's mesh draws.</summary>
    public (long Vertices, long Triangles) Geometry => cameras is null ? default : (cameras.Vertices, cameras.Triangles);

    /// <summary>Records each frame's draw list while on (for the render floor benchmark).</summary>
    public DrawRecorder Recorder { get; } = new();

    /// <summary>
    /// Meshes sent to the GPU after each frame, at most this many a frame, from <see cref="Prepare"/>
    /// (the start-up preload's couple of hundred, levels of detail included, are all there within the first second).
    /// </summary>
    public const int PreparedUploadsPerFrame = 4;

    /// <summary>Frames under the start-up cover after which the world counts as settled even if it still grows.</summary>
    private const int MaxUnsettledFrames = 10;

    private bool shownUncovered;
    private int worldSize = -1;
    private int unsettledFrames;

    /// <summary>
    /// Asks for a mesh to be on the GPU before it is first drawn: it is uploaded after a later
    /// frame, a few a frame, so the frame that first shows it (a new level, the finisher) does
    /// not pay for it. Safe to call from any thread.
    /// </summary>
    public void Prepare(Engine.Rendering.Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        prepared.Enqueue(mesh);
    }

    /// <summary>
    /// Pipeline states (program, culling, blending, texture sampling) drawn behind the start-up
    /// cover before anything needed them, and those first drawn after it, each a compile in its
    /// frame on a software renderer.
    /// </summary>
    public (int Warmed, int Late) PipelineStates => cameras is null ? default : (cameras.WarmedStates, cameras.LateStates);

    /// <summary>Meshes uploaded since start.</summary>
    public long Uploads => meshes?.Uploads ?? 0;

    /// <summary>Blend-shape uploads since start: one per change of a skinned renderer's weights.</summary>
    public long SkinnedUploads => meshes?.SkinUpdates ?? 0;

    /// <summary>Starts the reading of the game's faces (and any search of the font folders) on the thread pool.</summary>
    public void BeforeWindow() => faces ??= Task.Run(() => FontLibrary.Locate(shippedFonts, fontFolders));

    public void Initialize(GameEngine engine)
    {
        ShaderLibrary.RegisterBuiltIns();
        fonts = FontLibrary.Create(faces?.GetAwaiter().GetResult() ?? FontLibrary.Locate(shippedFonts, fontFolders));
        faces = null;
        UiFonts.Metrics = fonts;
        textures = new TextureCache();
        meshes = new MeshCache();
        shaders = new ShaderLibrary();
        smoothing = new EdgeSmoothing(shaders);
        cameras = new CameraRenderer(shaders, meshes, textures, new MaterialBinder(textures)) { Recorder = Recorder };
        ui = new UiRenderer(fonts, textures);
    }

    public void Draw(GameEngine engine)
    {
        if (cameras is null || ui is null || textures is null || meshes is null)
        {
            return;
        }

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();

        // Straight alpha for colour; alpha itself accumulates, so the frame stays opaque.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Recorder.BeginFrame();
        textures.BeginFrame();
        meshes.BeginFrame();
        cameras.BeginFrame();
        var background = new Raylib_cs.Color(24, 26, 33, 255);
        RL.ClearBackground(background);

        // A full-screen opaque picture (an ad, say) hides the whole 3D scene.
        // Not before a frame has shown the scene, though: what first shows as a splash goes
        // would otherwise be drawn, and compiled by a software renderer, all in that one frame.
        // Under that start-up cover, what the frames that build the first scenes do not need waits
        // until the world has settled: the UI under the cover, and the warm-up, which draws once,
        // unseen, each state the world will draw with.
        var world = engine.FindSystem<RenderWorld>();
        var settled = Settled(world, engine.FindSystem<ParticleWorld>());
        var hidden = ui.Prepare(engine, coverAllowed: shownUncovered, drawUnderCover: settled);
        shownUncovered |= !hidden && !ui.CoveredByOccluder;
        cameras.WarmUpUnderCover = ui.CoveredByOccluder && settled;
        cameras.PastCover = shownUncovered;
        cameras.ScreenTarget = engine.App.EdgeSmoothing && world is not null && !hidden
            ? smoothing!.BeginFrame(Math.Max(1, engine.Screen.Width), Math.Max(1, engine.Screen.Height), background)
            : null;
        if (world is not null)
        {
            var particles = engine.FindSystem<ParticleWorld>();
            var ordered = world.CamerasInDepthOrder();
            for (var pass = 0; pass < 2; pass++)
            {
                // Cameras that draw into textures go first, so the screen shows this frame's picture.
                for (var i = 0; i < ordered.Count; i++)
                {
                    if ((ordered[i].TargetTexture is not null) == (pass == 0) && !(hidden && pass == 1))
                    {
                        cameras.Render(engine, ordered[i], world, particles, pass == 1 ? ui.Occluders : null);
                    }
                }
            }
        }

        if (cameras.ScreenTarget is not null)
        {
            smoothing!.Apply(Recorder);
            cameras.ScreenTarget = null;
        }

        ui.Draw(engine);
        Recorder.UiQuads(ui.Quads, ui.Pixels.Textured, ui.Pixels.Shapes, ui.Draws);
        for (var i = 0; i < PreparedUploadsPerFrame && prepared.TryDequeue(out var mesh); i++)
        {
            meshes.Static(mesh);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>True when the world has as many renderers and particle systems as in the last frame (or has been growing for a while).</summary>
    private bool Settled(RenderWorld? world, ParticleWorld? particles)
    {
        var size = (world?.Renderers.Count ?? 0) + (particles?.Systems.Count ?? 0);
        var settled = size == worldSize || unsettledFrames >= MaxUnsettledFrames;
        worldSize = size;
        unsettledFrames = settled ? 0 : unsettledFrames + 1;
        return settled;
    }

    public void Dispose()
    {
        if (cameras is not null)
        {
            Log.Info($"Pipeline states: {cameras.WarmedStates} drawn under the start-up cover before they were needed, {cameras.LateStates} first drawn after it");
        }

        if (ReferenceEquals(UiFonts.Metrics, fonts))
        {
            UiFonts.Metrics = HeadlessFontMetrics.Instance;
        }

        ui?.Dispose();
        cameras?.Dispose();
        smoothing?.Dispose();
        shaders?.Dispose();
        meshes?.Dispose();
        textures?.Dispose();
        fonts?.Dispose();
    }
}
