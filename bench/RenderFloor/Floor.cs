/*
 * Measures how long recorded frames take to draw with plain raylib calls, and prints the timings.
 * Run opens the window, uploads meshes and programs, replays frames in a loop, then reports and
 * releases what it made. Within a frame the cameras' scenes come first and the UI goes over them,
 * either straight to the window or by way of a render texture when the frame has a full-screen
 * pass. The drawing methods share the global GL state and raylib's quad batch, so queued quads
 * must be flushed before a state they depend on changes. GPU objects are created after the window
 * opens and released before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Raylib.Rendering;
using Engine.Raylib.Shaders;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace RenderFloor;

/// <summary>
/// Replays recorded frames with nothing but raylib: each camera's clear, each mesh the game drew
/// (uploaded once, at start) with its recorded model matrix under the camera's view-projection,
/// through the game's lit shader with the camera's lighting; particles and UI quads of the
/// recorded counts through raylib's batch. What this costs is the floor under the game's frame
/// on this machine: the game pays it plus its own overhead.
/// </summary>
internal static unsafe class Floor
{
    /// <summary>
    /// Frames drawn before measuring. The loop adds one more, whose end is the starting time of the
    /// first measured frame.
    /// </summary>
    private const int WarmUpFrames = 60;

    /// <summary>
    /// A null MSAA override takes the recorded value, and a null frame count measures as many
    /// frames as were recorded. Returns 0 after a replay and 3 when the window can't be created.
    /// </summary>
    public static int Run(DrawList list, int? msaaOverride, int? frameCount, string? screenshot = null, bool withUi = true)
    {
        var msaa = msaaOverride ?? list.Msaa;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (msaa > 0)
        {
            // The hint knows just the 4x setting, so any value above zero asks for four samples.
            flags |= ConfigFlags.Msaa4xHint;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Must come before InitWindow, which reads the flags when it creates the window.
        RL.SetConfigFlags(flags);
        RL.InitWindow(list.Width, list.Height, "Render floor");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be created");
            return 3;
        }

        // Without this, raylib's default exit key, Escape, would end the replay early.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(0);
        // The size in real pixels, which on a high-DPI screen can be larger than the window size
        // asked for. Recorded coordinates are scaled to it.
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();

        var lit = new LitPrograms();
        var ui = new UiProgram(
            RL.LoadShaderFromMemory(Engine.Raylib.Shaders.DefaultStages.FlatVertex, Engine.Raylib.Shaders.UiShader.Textured),
            RL.LoadShaderFromMemory(Engine.Raylib.Shaders.UiShader.ShapeVertex, Engine.Raylib.Shaders.UiShader.Shape(0)));
        // Uploaded in list order, so a draw's mesh index is also the index into this array.
        var meshes = new Mesh[list.Meshes.Count];
        for (var m = 0; m < meshes.Length; m++)
        {
            meshes[m] = Upload(list.Meshes[m]);
        }

        RenderTexture2D? target = null;
        SmoothingPrograms? smoothing = null;
        var measured = frameCount ?? list.Frames.Count;
        var times = new double[measured];
        var scene = new bool[measured];
        double? firstFrame = null;
        var last = Stopwatch.GetTimestamp();
        // With 100 measured frames the loop runs 161 times: f from 0 to 60 is not stored, f = 61
        // fills entry 0 and f = 160 fills entry 99.
        for (var f = 0; f < WarmUpFrames + 1 + measured && !RL.WindowShouldClose(); f++)
        {
            // The recording repeats as often as needed. With 50 recorded frames, measuring starts
            // at recorded frame 11 (61 % 50), and 50 measured frames still cover each one once.
            var frame = list.Frames.Count == 0 ? [] : list.Frames[f % list.Frames.Count];
            var hasPass = Array.Exists(frame, d => d.Kind == DrawKind.Pass);
            var smoothed = Array.Exists(frame, d => d.Kind == DrawKind.Pass && d.PassShader == EdgeSmoothingShader.Name);
            // Made at the first frame that needs it and then reused, so its creation cost is not
            // paid on each pass.
            if (hasPass && target is null)
            {
                target = RL.LoadRenderTexture(width, height);
            }

            RL.BeginDrawing();
            if (smoothed)
            {
                // The game's edge smoothing: the cameras into a picture, the picture copied to the
                // window with the flat pixels marked in depth, the smoothing drawn behind the mark,
                // then the UI over it.
                RL.BeginTextureMode(target!.Value);
                DrawScene(frame, meshes, lit, width, height, list);
                RL.EndTextureMode();
                smoothing ??= new SmoothingPrograms();
                smoothing.Draw(target!.Value.Texture.Id, width, height);
                DrawUi(frame, withUi ? ui : null, width, height, list);
            }
            else if (hasPass)
            {
                RL.BeginTextureMode(target!.Value);
                DrawFrame(frame, meshes, lit, withUi ? ui : null, width, height, list);
                RL.EndTextureMode();
                var texture = target!.Value.Texture;
                // The negative source height flips the picture, because a render texture is stored
                // bottom row first.
                RL.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Color.White);
            }
            else
            {
                DrawFrame(frame, meshes, lit, withUi ? ui : null, width, height, list);
            }

            if (screenshot is not null && f == WarmUpFrames + measured)
            {
                // The last frame, to set beside the game's own screenshot of it.
                Rlgl.DrawRenderBatchActive();
                // Taken before EndDrawing swaps the buffers, while the finished frame can still be
                // read. The flush above puts the last queued quads into it.
                var image = RL.LoadImageFromScreen();
                RL.ExportImage(image, screenshot);
                RL.UnloadImage(image);
            }

            RL.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            // The right side is evaluated in the first loop pass alone, since the value is set
            // from then on.
            firstFrame ??= SinceProcessStart();
            var index = f - WarmUpFrames - 1;
            if (index >= 0)
            {
                // A frame's time runs from the end of the previous EndDrawing to the end of its
                // own, so buffer swaps count. At 10,000,000 ticks a second, 25,000 ticks give 2.5
                // ms.
                times[index] = (now - last) * 1000.0 / Stopwatch.Frequency;
                scene[index] = Array.Exists(frame, d => d.Kind == DrawKind.Camera);
            }

            last = now;
        }

        // As the game reports them: the frames under a full-screen picture draw no 3D scene.
        var sceneTimes = times.Where((_, i) => scene[i]).Order().ToArray();
        // Sorted in place, so it must come after the scene frames are picked out: the scene flags
        // match the times by index, in the order of replay.
        Array.Sort(times);
        var culture = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(culture, $"Floor: {list.Frames.Count} recorded frames replayed at {width}x{height}, MSAA {msaa}, {meshes.Length} meshes, {measured} frames measured after {WarmUpFrames} warm-up frames, uncapped"));
        // The percentile is the nearest rank: for 150 frames, 0.99 * 150 = 148.5 rounds up to 149,
        // which is index 148.
        Console.WriteLine(string.Create(culture, $"Floor: frame time median {Median(times):0.000} ms, 99th percentile {times[Math.Clamp((int)Math.Ceiling(0.99 * times.Length) - 1, 0, times.Length - 1)]:0.000} ms, max {times[^1]:0.000} ms"));
        // Printed when some but not all frames had a camera; otherwise this line would repeat the
        // one above or have nothing to report.
        if (sceneTimes.Length > 0 && sceneTimes.Length < times.Length)
        {
            Console.WriteLine(string.Create(culture, $"Floor: {sceneTimes.Length} of {times.Length} frames drew the 3D scene: median {Median(sceneTimes):0.000} ms, 99th percentile {sceneTimes[Math.Clamp((int)Math.Ceiling(0.99 * sceneTimes.Length) - 1, 0, sceneTimes.Length - 1)]:0.000} ms"));
        }

        Console.WriteLine(string.Create(culture, $"Floor: start-up first frame {firstFrame:0} ms after the process started"));

        // The meshes and the other GPU objects go before CloseWindow, which destroys the context
        // they live in.
        foreach (var mesh in meshes)
        {
            RL.UnloadMesh(mesh);
        }

        if (target is { } t)
        {
            RL.UnloadRenderTexture(t);
        }

        smoothing?.Unload();
        lit.Unload();
        ui.Unload();
        RL.CloseWindow();
        return 0;
    }

    /// <summary>
    /// These are rlgl's own numbers for the two faces, not OpenGL's constants.
    /// </summary>
    private const int GlFront = 0;
    private const int GlBack = 1;

    private static void DrawFrame(Draw[] frame, Mesh[] meshes, LitPrograms lit, UiProgram? ui, int width, int height, DrawList list)
    {
        DrawScene(frame, meshes, lit, width, height, list);
        DrawUi(frame, ui, width, height, list);
    }

    /// <summary>
    /// Draws each camera with the draws that follow it. Entries ahead of the first camera are
    /// passed over, and UI entries are left to DrawUi.
    /// </summary>
    private static void DrawScene(Draw[] frame, Mesh[] meshes, LitPrograms lit, int width, int height, DrawList list)
    {
        // Recorded pixels to real pixels: a 540-wide recording on a 1080-wide surface gives 2.
        var sx = width / (float)list.Width;
        var sy = height / (float)list.Height;
        RL.ClearBackground(new Color(24, 26, 33, 255));
        for (var d = 0; d < frame.Length; d++)
        {
            if (frame[d].Kind != DrawKind.Camera)
            {
                continue;
            }

            // One camera: its clear, its opaque draws as recorded (the game sorted them), then its blended ones.
            var camera = frame[d].Camera!;
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport((int)(camera.X * sx), (int)(camera.Y * sy), (int)(camera.Width * sx), (int)(camera.Height * sy));
            if (camera.Clears)
            {
                // A GL clear ignores the viewport but obeys the scissor, so this keeps the clear
                // inside the camera's rectangle and leaves other cameras' pixels alone.
                Rlgl.EnableScissorTest();
                Rlgl.Scissor((int)(camera.X * sx), (int)(camera.Y * sy), (int)(camera.Width * sx), (int)(camera.Height * sy));
                Rlgl.ClearColor(camera.R, camera.G, camera.B, 255);
                Rlgl.ClearScreenBuffers();
                Rlgl.DisableScissorTest();
            }

            // The camera owns the entries from d + 1 up to, but not including, end. For camera,
            // mesh, mesh, camera the first range is 1 to 3.
            var end = d + 1;
            while (end < frame.Length && frame[end].Kind != DrawKind.Camera)
            {
                end++;
            }

            // After the clear, which would wipe the marks, and before the meshes, which are
            // depth-tested against them.
            Occluders(frame, d + 1, end, width, height, sx, sy);
            lit.Set(camera);
            // The matrix already combines view and projection, so it is loaded as the projection
            // with an identity view; DrawMesh then adds just the model matrix. Loading it here
            // also replaces the pixel projection set for occluders.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame[d].Matrix));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            // Front faces are culled, so the triangles GL counts as back-facing are the ones seen.
            // The usual back-face culling is put back at the end of the camera.
            Rlgl.SetCullFace(GlFront);
            Rlgl.DisableColorBlend();

            for (var i = d + 1; i < end; i++)
            {
                if (frame[i].Kind == DrawKind.Mesh && !frame[i].Blended)
                {
                    RL.DrawMesh(meshes[frame[i].Mesh], lit.For(frame[i]), Matrix4x4.Transpose(frame[i].Matrix));
                }
            }

            Rlgl.EnableColorBlend();
            // Blended meshes are still hidden by nearer opaque ones, but without depth writes they
            // don't hide blended meshes drawn after them.
            Rlgl.DisableDepthMask();
            for (var i = d + 1; i < end; i++)
            {
                if (frame[i].Kind == DrawKind.Mesh && frame[i].Blended)
                {
                    RL.DrawMesh(meshes[frame[i].Mesh], lit.For(frame[i]), Matrix4x4.Transpose(frame[i].Matrix));
                }
            }

            // Particles: quads of the recorded size on screen.
            Rlgl.DrawRenderBatchActive();
            // Particles go over the camera's meshes whatever their depth, since just their count
            // and size were recorded.
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            PixelSpace.Load(width, height);
            for (var i = d + 1; i < end; i++)
            {
                if (frame[i].Kind == DrawKind.Particles)
                {
                    // The fixed seed gives two particle draws of one count the same positions, so
                    // the work repeats from frame to frame.
                    Quads(frame[i].Count, frame[i].Size * sy, width, height, 17);
                }
            }

            // The queued particles must be drawn while the depth test and depth writes are still
            // off.
            Rlgl.DrawRenderBatchActive();
            // Depth writes have to be on again before the next camera, because a GL clear skips
            // the depth buffer while they are off.
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(GlBack);
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Walks the whole frame rather than one camera's range, so the UI lies over all cameras. With
    /// a null program nothing is drawn, but the viewport and projection are still reset.
    /// </summary>
    private static void DrawUi(Draw[] frame, UiProgram? ui, int width, int height, DrawList list)
    {
        var sx = width / (float)list.Width;
        var sy = height / (float)list.Height;
        // The last camera may have left a smaller viewport.
        Rlgl.Viewport(0, 0, width, height);
        PixelSpace.Load(width, height);
        Rlgl.DisableBackfaceCulling();
        foreach (var draw in frame)
        {
            if (draw.Kind == DrawKind.Ui)
            {
                // UI sizes are areas, so both scales apply: twice the width and height means four
                // times the pixels.
                ui?.Draw(draw, width, height, sx * sy);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The camera's occluders: depth only, at the near plane, as the game marks them.</summary>
    private static void Occluders(Draw[] frame, int from, int to, int width, int height, float sx, float sy)
    {
        if (!Array.Exists(frame, static d => d.Kind == DrawKind.Occluder))
        {
            return;
        }

        const float Near = 0.999f;
        PixelSpace.Load(width, height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // With colour writes off, the rectangles leave a mark in the depth buffer and nothing on
        // screen.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = from; i < to; i++)
        {
            if (frame[i].Kind != DrawKind.Occluder)
            {
                continue;
            }

            var m = frame[i].Matrix;
            // Turns corner and size into two scaled corners: x 10, y 20, width 100, height 50 at
            // scale 2 gives (20, 40) to (220, 140).
            var (x0, y0, x1, y1) = (m.M11 * sx, m.M12 * sy, (m.M11 + m.M13) * sx, (m.M12 + m.M14) * sy);
            // Flushes a batch that has no room for four more vertices, so a quad is not split
            // between two batches.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.Vertex3f(x0, y0, Near);
            Rlgl.Vertex3f(x1, y0, Near);
            Rlgl.Vertex3f(x1, y1, Near);
            Rlgl.Vertex3f(x0, y1, Near);
            Rlgl.End();
        }

        // Must run before the colour mask is restored, or the queued rectangles would be painted
        // white.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Camera-facing quads of about the recorded size, spread over the screen the same way every frame.</summary>
    private static void Quads(int count, float size, int width, int height, int seed, float? quadWidth = null, float? quadHeight = null, uint? texture = null)
    {
        // A new generator on each call, so one seed and count give the same layout each time.
        var rng = new Random(seed);
        Rlgl.SetTexture(texture ?? Rlgl.GetTextureIdDefault());
        for (var i = 0; i < count; i++)
        {
            var w = quadWidth ?? size;
            var h = quadHeight ?? size;
            // A fixed width pins the quad to the left edge, as a fixed height pins it to the top;
            // the full-width bands rely on this.
            var x = quadWidth is null ? rng.NextSingle() * width : 0f;
            var y = quadHeight is null ? rng.NextSingle() * height : 0f;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 200);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex2f(x, y);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex2f(x + w, y);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex2f(x + w, y + h);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex2f(x, y + h);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Copies the recorded arrays into memory that the raylib mesh owns and uploads it; UnloadMesh
    /// later frees both. Needs an open window and an index count that is a multiple of three.
    /// </summary>
    private static Mesh Upload(MeshData data)
    {
        var n = data.Positions.Length;
        var mesh = new Mesh(n, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        // No texture coordinates are recorded, so each vertex gets (0, 0).
        mesh.TexCoordsAs<Vector2>().Clear();
        data.Colors.AsSpan().CopyTo(mesh.ColorsAs<byte>());
        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The game's UI programs: the recorded textured pixels as sprite-sized quads through its
    /// texture program, the recorded shape pixels through its rounded-box program, so the
    /// per-pixel work matches; and as many draws as the game made, in its order of texture and
    /// shape draws (texture draws one after another switch textures inside one batch, a shape
    /// draw after a shape draw sets its style table again), so the per-draw work matches too.
    /// </summary>
    private sealed class UiProgram(Shader textured, Shader shape)
    {
        private readonly int sizes = RL.GetShaderLocation(shape, "_Sizes");
        /// <summary>
        /// Another white texture besides raylib's default one: alternating between them forces
        /// texture switches without changing the picture.
        /// </summary>
        private readonly Texture2D second = WhiteTexture();

        /// <summary>
        /// Spreads the recorded pixels evenly over the recorded number of draws, then replays those
        /// in order, switching program where the kind changes.
        /// </summary>
        public void Draw(Draw draw, int width, int height, float pixelScale)
        {
            if (draw.UiDraws <= 0)
            {
                DrawAsTwo(draw, width, height, pixelScale);
                return;
            }

            // With 5 draws and a mask of binary 0110, 2 are shape draws and 3 are texture draws.
            var shapeDraws = BitOperations.PopCount(draw.UiShapeDraws);
            var textureDraws = Math.Max(1, draw.UiDraws - shapeDraws);
            // Whole division, at least one: 23 quads over 5 draws give 4 each.
            var quadsEach = Math.Max(1, draw.Count / draw.UiDraws);
            // The side that makes the quads cover the recorded area: 12,000 pixels over 3 draws of
            // 4 quads is 1,000 pixels a quad, a side of about 31.6. A quad gets at least one
            // pixel.
            var textureSide = MathF.Sqrt(MathF.Max(1f, draw.Size * pixelScale / textureDraws / quadsEach));
            var shapeSide = MathF.Sqrt(MathF.Max(1f, draw.ShapePixels * pixelScale / Math.Max(1, shapeDraws) / quadsEach));
            // The kind of the previous draw: -1 for none yet, 0 for texture, 1 for shape.
            var last = -1;
            for (var d = 0; d < draw.UiDraws; d++)
            {
                // The mask covers 64 draws, and later ones count as texture draws. The bound is
                // needed because C# takes a 64-bit shift count modulo 64, so draw 64 would read
                // bit 0 again.
                var isShape = d < 64 && (draw.UiShapeDraws & (1UL << d)) != 0;
                if (isShape)
                {
                    if (last == 1)
                    {
                        // The program stays the same, so nothing else would flush here; without it
                        // the two shape draws would merge into one batch.
                        Rlgl.DrawRenderBatchActive();
                    }
                    else
                    {
                        RL.BeginShaderMode(shape);
                    }

                    RL.SetShaderValue(shape, sizes, new Vector4(0.5f, 0.5f, 0.1f, 0f), ShaderUniformDataType.Vec4);
                    Quads(quadsEach, shapeSide, width, height, d);
                }
                else
                {
                    if (last != 0)
                    {
                        // Skipped between texture draws, which leaves them in one batch; coming
                        // from a shape draw, the program change flushes what is queued.
                        RL.BeginShaderMode(textured);
                    }

                    Quads(quadsEach, textureSide, width, height, d, texture: d % 2 == 0 ? Rlgl.GetTextureIdDefault() : second.Id);
                }

                last = isShape ? 1 : 0;
            }

            Rlgl.DrawRenderBatchActive();
            RL.EndShaderMode();
        }

        /// <summary>
        /// Also releases the two programs handed in at construction, so the caller must not unload
        /// them itself.
        /// </summary>
        public void Unload()
        {
            RL.UnloadTexture(second);
            RL.UnloadShader(textured);
            RL.UnloadShader(shape);
        }

        /// <summary>A list written before the UI's draws were recorded: one texture draw, then the shapes in bands.</summary>
        private void DrawAsTwo(Draw draw, int width, int height, float pixelScale)
        {
            RL.BeginShaderMode(textured);
            var count = Math.Max(1, draw.Count - 1);
            var side = MathF.Sqrt(MathF.Max(1f, draw.Size * pixelScale / count));
            Quads(count, side, width, height, 5);
            Rlgl.DrawRenderBatchActive();

            RL.BeginShaderMode(shape);
            // One entry of the style table (half size 0.5, corner 0.1), which the quads' depth names.
            RL.SetShaderValue(shape, sizes, new Vector4(0.5f, 0.5f, 0.1f, 0f), ShaderUniformDataType.Vec4);
            // Covers the shape area with bands of full width. On 540x960, 800,000 pixels become
            // one band 960 high (518,400 pixels) and one about 521.5 high; a rest under one pixel
            // ends the loop.
            var remaining = draw.ShapePixels * pixelScale;
            while (remaining >= 1f)
            {
                var band = MathF.Min(height, remaining / width);
                Quads(1, 0f, width, height, 0, width, band);
                Rlgl.DrawRenderBatchActive();
                remaining -= band * width;
            }

            RL.EndShaderMode();
        }

        /// <summary>
        /// The image is needed just until its pixel has been uploaded as a texture.
        /// </summary>
        private static Texture2D WhiteTexture()
        {
            var image = RL.GenImageColor(1, 1, Color.White);
            var texture = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            return texture;
        }
    }

    /// <summary>The game's lit programs: textured, and the variant the game draws untextured materials with.</summary>
    private sealed class LitPrograms
    {
        private readonly Material textured = Load(Engine.Raylib.Shaders.LitShader.Source);
        private readonly Material untextured = Load(Engine.Raylib.Shaders.LitShader.Source.Untextured!);
        private readonly LitUniforms texturedUniforms;
        private readonly LitUniforms untexturedUniforms;

        /// <summary>
        /// The uniforms are built here because a field initializer can't read another instance
        /// field, and they need the loaded shaders.
        /// </summary>
        public LitPrograms()
        {
            texturedUniforms = new LitUniforms(textured.Shader);
            untexturedUniforms = new LitUniforms(untextured.Shader);
        }

        public Material For(Draw draw) => draw.Untextured ? untextured : textured;

        /// <summary>
        /// Sets both programs, since one camera's meshes may use either and uniform values belong
        /// to a single program.
        /// </summary>
        public void Set(CameraView view)
        {
            texturedUniforms.Set(view);
            untexturedUniforms.Set(view);
        }

        public void Unload()
        {
            RL.UnloadShader(textured.Shader);
            RL.UnloadShader(untextured.Shader);
        }

        /// <summary>
        /// Starts from raylib's default material and replaces its shader, so the default maps stay
        /// in place.
        /// </summary>
        private static Material Load(Engine.Rendering.ShaderSource source)
        {
            var material = RL.LoadMaterialDefault();
            material.Shader = RL.LoadShaderFromMemory(source.VertexGlsl, source.FragmentGlsl);
            return material;
        }
    }

    /// <summary>The lit look's uniforms, set from each camera's recorded lighting.</summary>
    private sealed class LitUniforms(Shader shader)
    {
        /// <summary>
        /// Locations are looked up once per program and kept, as these values are set again for
        /// each camera.
        /// </summary>
        private readonly int camera = RL.GetShaderLocation(shader, "_WorldSpaceCameraPos");
        private readonly int lightDir = RL.GetShaderLocation(shader, "_LightDir");
        private readonly int lightColor = RL.GetShaderLocation(shader, "_LightColor");
        private readonly int sky = RL.GetShaderLocation(shader, "_AmbientSky");
        private readonly int ground = RL.GetShaderLocation(shader, "_AmbientGround");
        private readonly int fogColor = RL.GetShaderLocation(shader, "_FogColor");
        private readonly int fogParams = RL.GetShaderLocation(shader, "_FogParams");

        public void Set(CameraView view)
        {
            RL.SetShaderValue(shader, camera, view.Position, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, lightDir, view.LightDirection, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, lightColor, view.LightColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, sky, view.AmbientSky, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, ground, view.AmbientGround, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, fogColor, view.FogColor, ShaderUniformDataType.Vec4);
            RL.SetShaderValue(shader, fogParams, view.FogParams, ShaderUniformDataType.Vec4);
            // These look values are not part of the recording; they are the same for each camera.
            Set("_Wrap", 0.5f);
            Set("_RimPower", 3f);
            Set("_Gloss", 0.12f);
            RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "_RimColor"), new Vector4(1f, 1f, 1f, 0.35f), ShaderUniformDataType.Vec4);
        }

        private void Set(string name, float value) => RL.SetShaderValue(shader, RL.GetShaderLocation(shader, name), value, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Expects ascending order and returns 0 for an empty array. An even count averages the middle
    /// two: 1, 2, 4, 8 gives 3.
    /// </summary>
    private static double Median(double[] sorted) =>
        sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;

    /// <summary>
    /// Both times are local, so their difference is the time elapsed since the process started.
    /// </summary>
    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
