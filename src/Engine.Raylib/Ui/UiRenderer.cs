using System.Numerics;
using Engine.Raylib.Rendering;
using Engine.Raylib.Text;
using Engine.UI;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib.Ui;

/// <summary>
/// Draws the canvases over the 3D image: canvases in their draw order, graphics in hierarchy
/// order, each with its effective colour (canvas groups included). Image and raw-image geometry
/// comes from the UI toolkit and is rebuilt only when the graphic or its rectangle changes.
/// What an opaque box drawn later paints over wholly is cut out of the quads under it, and under
/// the start-up cover what lies beneath is drawn once (again only when it changes), not every frame.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int SweepInterval = 300;
    private const float MinOccluderPixels = 128f * 128f;
    private const int MaxOccluders = 16;
    private const float MinHolePixels = 24f * 24f;
    private const int MaxHoles = 32;

    private readonly UiBatch batch = new();
    private readonly UiCachePlan cachePlan = new();
    private RenderTarget? cacheTarget;
    private readonly FontLibrary fonts;
    private readonly TextureCache textures;
    private readonly TextDrawer text;
    private readonly Dictionary<Graphic, GraphicMesh> meshes = [];
    private readonly List<Graphic> stale = [];
    private readonly List<UiRect> occluders = [];
    private readonly List<UiRect> holes = [];
    private readonly List<int> holesAbove = [];
    private readonly List<UiRect> pieces = [];
    private readonly List<UiRect> scratch = [];
    private int drawIndex;
    private int holeCount;
    private int frame;
    private bool prepared;
    private int coverCanvas;
    private int coverGraphic;
    private int lastCover = -1;
    private int underCanvas;
    private int underGraphic;
    private long drawnUnder = -1;
    private bool skippedUnder;

    public UiRenderer(FontLibrary fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        text = new TextDrawer(fonts);
    }

    /// <summary>Quads drawn in the last frame.</summary>
    public int Quads => batch.Quads;

    /// <summary>The last frame's UI draws (see <see cref="UiBatch.Draws"/>).</summary>
    public (int Count, ulong Shapes) Draws => batch.Draws;

    /// <summary>Pixels the last frame's textured quads and shapes covered.</summary>
    public (double Textured, double Shapes) Pixels => batch.Pixels;

    /// <summary>
    /// Lays the UI out for this frame and looks for the topmost graphic that hides the whole
    /// screen (an opaque plain box over all of it, such as a full-screen ad). True when there is
    /// one: nothing under it shows, so the cameras that draw to the screen can be left out, and
    /// <see cref="Draw"/> starts at that graphic.
    /// </summary>
    /// <param name="engine">The engine whose canvases are laid out.</param>
    /// <param name="coverAllowed">False: a full-screen box only hides the 3D scene as an occluder, and everything is drawn.</param>
    /// <param name="drawUnderCover">With the cover not allowed, false draws only the cover and what is over it all the same.</param>
    public bool Prepare(GameEngine engine, bool coverAllowed = true, bool drawUnderCover = true)
    {
        frame++;
        prepared = true;
        skippedUnder = false;
        coverCanvas = 0;
        coverGraphic = 0;
        var canvases = engine.FindSystem<EventSystem>() is { } events ? events.Registry : null;
        if (canvases is null)
        {
            lastCover = -1;
            return false;
        }

        var width = Math.Max(1, engine.Screen.Width);
        var height = Math.Max(1, engine.Screen.Height);

        // Under last frame's cover only its canvas and those over it are laid out to find it
        // again (nothing under it is drawn); when it has gone, everything is.
        if (coverAllowed && lastCover >= 0 && canvases.PrepareTop(lastCover) && FindCover(canvases.DrawOrder, lastCover, width, height, coverAllowed))
        {
            lastCover = coverCanvas;
            return true;
        }

        canvases.Prepare();
        var covered = FindCover(canvases.DrawOrder, 0, width, height, coverAllowed, drawUnderCover);
        lastCover = covered ? coverCanvas : -1;
        if (!covered && CoveredByOccluder && drawUnderCover)
        {
            // Under the start-up cover what lies beneath is drawn once, unseen, so its first
            // frame in view compiles nothing; again only when it changes (a popup opens).
            var under = GraphicsUnder(canvases.DrawOrder, underCanvas, underGraphic);
            if (under == drawnUnder)
            {
                (coverCanvas, coverGraphic) = (underCanvas, underGraphic);
                skippedUnder = true;
            }

            drawnUnder = under;
        }
        else if (!CoveredByOccluder)
        {
            drawnUnder = -1;
        }

        return covered;
    }

    /// <summary>How many graphics are drawn before graphic <paramref name="graphic"/> of canvas <paramref name="canvas"/>, with the number of canvases.</summary>
    private static long GraphicsUnder(IReadOnlyList<Canvas> order, int canvas, int graphic)
    {
        long count = graphic;
        for (var c = 0; c < canvas; c++)
        {
            count += order[c].Graphics.Count;
        }

        return (count << 16) | (uint)canvas;
    }

    /// <summary>Looks down the canvases from the top to <paramref name="lowest"/> for a graphic that hides the screen, keeping occluders on the way.</summary>
    private bool FindCover(IReadOnlyList<Canvas> order, int lowest, int width, int height, bool coverAllowed, bool drawUnderCover = true)
    {
        occluders.Clear();
        CoveredByOccluder = false;
        for (var c = order.Count - 1; c >= lowest; c--)
        {
            var graphics = order[c].Graphics;
            for (var g = graphics.Count - 1; g >= 0; g--)
            {
                if (graphics[g] is not Image image || !TryInside(image, out var across, out var along))
                {
                    continue;
                }

                if (ScreenCover.Covers(across, width, height) || ScreenCover.Covers(along, width, height))
                {
                    if (coverAllowed)
                    {
                        (coverCanvas, coverGraphic) = (c, g);
                        occluders.Clear();
                        return true;
                    }

                    if (!CoveredByOccluder)
                    {
                        (underCanvas, underGraphic) = (c, g);
                        if (!drawUnderCover)
                        {
                            (coverCanvas, coverGraphic) = (c, g);
                        }
                    }

                    CoveredByOccluder = true;
                }

                AddOccluder(across);
                AddOccluder(along);
            }
        }

        return false;
    }

    /// <summary>
    /// Screen rectangles (pixels, origin bottom-left) that opaque UI drawn this frame paints over
    /// completely, as of the last <see cref="Prepare"/>: the 3D scene behind them is never seen.
    /// </summary>
    public IReadOnlyList<UiRect> Occluders => occluders;

    /// <summary>True when, the cover not allowed, a full-screen box hides the scene as an occluder (as of the last <see cref="Prepare"/>).</summary>
    public bool CoveredByOccluder { get; private set; }

    public void Draw(GameEngine engine)
    {
        if (!prepared)
        {
            Prepare(engine);
        }

        prepared = false;
        var events = engine.FindSystem<EventSystem>();
        if (events is null)
        {
            return;
        }

        var canvases = events.Registry.DrawOrder;
        if (canvases.Count == 0)
        {
            return;
        }

        // Glyphs first: every atlas that gains glyphs is rebuilt once, before anything is drawn.
        // Only what is drawn asks: text under a full-screen cover gets its glyphs when it shows.
        // Under the start-up cover the text beneath asks too, though it is not drawn: its glyphs
        // are ready when the cover goes.
        var (glyphCanvas, glyphGraphic) = skippedUnder ? (0, 0) : (coverCanvas, coverGraphic);
        for (var c = glyphCanvas; c < canvases.Count; c++)
        {
            var scale = canvases[c].ScaleFactor;
            var graphics = canvases[c].Graphics;
            for (var g = c == glyphCanvas ? glyphGraphic : 0; g < graphics.Count; g++)
            {
                if (graphics[g] is Engine.UI.Text label)
                {
                    // Glyphs once asked for stay in their atlases: an unchanged text has them.
                    var mesh = MeshOf(label);
                    var asked = (label.Version, label.RectTransform?.Rect ?? default, scale);
                    if (mesh.GlyphsAsked != asked)
                    {
                        text.RequestGlyphs(label, scale);
                        mesh.GlyphsAsked = asked;
                    }
                }
            }
        }

        fonts.BuildPending();

        FindHoles(canvases);
        drawIndex = 0;
        var width = Math.Max(1, engine.Screen.Width);
        var height = Math.Max(1, engine.Screen.Height);
        cachePlan.BeginFrame(width, height);
        for (var c = coverCanvas; c < canvases.Count; c++)
        {
            var scale = canvases[c].ScaleFactor;
            var graphics = canvases[c].Graphics;
            for (var g = c == coverCanvas ? coverGraphic : 0; g < graphics.Count; g++)
            {
                cachePlan.Add(StateOf(graphics[g], scale), Cacheable(graphics[g]));
            }
        }

        var runStart = -1;
        var runEnd = -1;
        var area = default(UiRect);
        var reuse = false;
        if (cacheEnabled && cachePlan.Choose(out var start, out var end, out var cover, out var holds))
        {
            (runStart, runEnd, area, reuse) = (start, end, cover, holds);
        }

        batch.Begin(width, height);
        for (var c = coverCanvas; c < canvases.Count; c++)
        {
            var scale = canvases[c].ScaleFactor;
            var graphics = canvases[c].Graphics;
            for (var g = c == coverCanvas ? coverGraphic : 0; g < graphics.Count; g++)
            {
                var index = drawIndex;
                holeCount = holesAbove[holesAbove.Count - 1 - drawIndex++];
                if (index >= runStart && index < runEnd)
                {
                    if (index == runStart && !DrawCached(canvases, runStart, runEnd, area, reuse, width, height))
                    {
                        // No picture to draw from: the run is drawn live, this frame.
                        (runStart, runEnd) = (-1, -1);
                        DrawMeasured(index, graphics[g], scale);
                    }

                    continue;
                }

                DrawMeasured(index, graphics[g], scale);
            }
        }

        batch.End();
        SweepDeadGraphics();
    }

    // Off once the driver cannot make the cached picture: every graphic is then drawn live.
    private bool cacheEnabled = true;

    private void DrawMeasured(int index, Graphic graphic, float scale)
    {
        var before = batch.AllPixels;
        batch.Mark();
        DrawGraphic(graphic, scale);
        cachePlan.Painted(index, batch.AllPixels - before, batch.MarkedBounds);
    }

    /// <summary>
    /// Draws the run [<paramref name="start"/>, <paramref name="end"/>) from its cached picture,
    /// drawing the run into the picture first unless it already holds it. False when there is no
    /// picture to draw into (the driver refused one).
    /// </summary>
    private bool DrawCached(IReadOnlyList<Canvas> canvases, int start, int end, UiRect area, bool reuse, int width, int height)
    {
        if (cacheTarget is null || cacheTarget.Width != width || cacheTarget.Height != height)
        {
            cacheTarget?.Dispose();
            cacheTarget = RenderTarget.Create(width, height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, depthTexture: false);
            cachePlan.Forget();
            reuse = false;
            if (cacheTarget is null)
            {
                cacheEnabled = false;
                return false;
            }
        }

        var aboveRun = holesAbove[holesAbove.Count - end];
        if (!reuse)
        {
            // Into a picture cleared to nothing, alpha building up as on the screen: it holds the
            // run's colours already weighted by their cover, drawn over what lies beneath below.
            batch.End();
            Rlgl.EnableFramebuffer(cacheTarget.Framebuffer);
            batch.Begin(width, height, keepCounts: true);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            holeCount = 0;
            var index = 0;
            for (var c = coverCanvas; c < canvases.Count && index < end; c++)
            {
                var scale = canvases[c].ScaleFactor;
                var graphics = canvases[c].Graphics;
                for (var g = c == coverCanvas ? coverGraphic : 0; g < graphics.Count && index < end; g++, index++)
                {
                    if (index >= start)
                    {
                        DrawMeasured(index, graphics[g], scale);
                    }
                }
            }

            batch.End();
            Rlgl.DisableFramebuffer();
            cachePlan.Cached(start, end);
            batch.Begin(width, height, keepCounts: true);
        }

        // The picture's colours are weighted already: added over what is beneath as it lets it through.
        batch.End();
        Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        batch.Begin(width, height, keepCounts: true);
        batch.UseTexture(cacheTarget.ColorTexture);
        holeCount = aboveRun;
        EmitCut(area, new UiRect(0f, 0f, width, height), Matrix4x4.Identity, Color.White);
        batch.End();
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        batch.Begin(width, height, keepCounts: true);
        return true;
    }

    /// <summary>All that decides the graphic's pixels this frame.</summary>
    private static UiGraphicState StateOf(Graphic graphic, float scale)
    {
        var texture = graphic switch
        {
            Image image => image.Sprite?.Texture,
            RawImage raw => raw.Texture,
            _ => null,
        };
        return new UiGraphicState(graphic, graphic.Version, graphic.RectTransform?.LayoutVersion ?? 0, graphic.EffectiveColor, graphic.Transform.LocalToWorld, scale, texture?.Version ?? 0);
    }

    /// <summary>False for a graphic showing a texture drawn by the GPU (a camera's picture): its pixels change unseen.</summary>
    private static bool Cacheable(Graphic graphic) => graphic switch
    {
        Image image => image.Sprite?.Texture is not { HasPixels: false },
        RawImage raw => raw.Texture is not { HasPixels: false },
        _ => true,
    };

    /// <summary>
    /// The opaque insides of what is drawn, from the top down: each graphic is drawn less the
    /// holes of those over it (<see cref="holesAbove"/>, in reverse drawing order).
    /// </summary>
    private void FindHoles(IReadOnlyList<Canvas> canvases)
    {
        holes.Clear();
        holesAbove.Clear();
        for (var c = canvases.Count - 1; c >= coverCanvas; c--)
        {
            var graphics = canvases[c].Graphics;
            for (var g = graphics.Count - 1; g >= (c == coverCanvas ? coverGraphic : 0); g--)
            {
                holesAbove.Add(holes.Count);
                if (graphics[g] is Image image && TryInside(image, out var across, out var along))
                {
                    AddHole(across);
                    AddHole(along);
                }
            }
        }
    }

    /// <summary>A quarter pixel in from where the box is wholly its own colour, so rounding never uncovers a pixel.</summary>
    private void AddHole(UiRect rect)
    {
        const float Margin = 0.25f;
        if (rect.Width * rect.Height >= MinHolePixels && holes.Count < MaxHoles)
        {
            holes.Add(new UiRect(rect.XMin + Margin, rect.YMin + Margin, rect.Width - (2f * Margin), rect.Height - (2f * Margin)));
        }
    }

    public void Dispose()
    {
        cacheTarget?.Dispose();
        cacheTarget = null;
        batch.Dispose();
        meshes.Clear();
    }

    private void DrawGraphic(Graphic graphic, float scale)
    {
        switch (graphic)
        {
            case Engine.UI.Text label:
                text.Draw(label, scale, batch, MeshOf(label).Glyphs);
                break;
            case Image image:
                DrawImage(image);
                break;
            case RawImage raw:
                DrawRawImage(raw);
                break;
        }
    }

    private void DrawImage(Image image)
    {
        var color = image.EffectiveColor;
        if (color.A <= 0f || image.RectTransform is not { } rect)
        {
            return;
        }

        var mesh = CurrentMesh(image, rect);
        var sprite = image.Sprite;
        if (sprite?.Shape is { } shape)
        {
            var half = image.GetDrawingRect().Size * 0.5f;
            var count = shape.Kind == SpriteShapeKind.Star ? shape.Points : shape.Sides;
            var ratio = shape.Kind == SpriteShapeKind.Ring ? shape.Thickness : shape.InnerRatio;
            var style = new ShapeStyle((int)shape.Kind, Vector2.Abs(half), shape.CornerRadius, count, ratio, shape.OutlineWidth, shape.OutlineColor);
            if (shape.Kind == SpriteShapeKind.RoundedBox && DrawSplitBox(mesh.Triangles, image.Transform.LocalToWorld, color, style))
            {
                return;
            }

            batch.UseShape(style);
        }
        else
        {
            batch.UseTexture(textures.Resolve(sprite?.Texture).Id);
        }

        if (holeCount > 0 && PlainQuad(mesh.Triangles, image.Transform.LocalToWorld, out var box))
        {
            EmitCut(box, box, image.Transform.LocalToWorld, color);
            return;
        }

        Emit(mesh.Triangles, image.Transform.LocalToWorld, color);
    }

    /// <summary>True when the geometry is one upright quad over <paramref name="box"/> (local units) with texture coordinates 0..1 over it.</summary>
    private static bool PlainQuad(List<UiVertex> triangles, in Matrix4x4 toScreen, out UiRect box)
    {
        box = default;
        if (triangles.Count != 6 || triangles[0].Uv != Vector2.Zero || triangles[2].Uv != Vector2.One
            || toScreen.M12 != 0f || toScreen.M21 != 0f || !(toScreen.M11 > 0f) || !(toScreen.M22 > 0f))
        {
            return false;
        }

        var min = triangles[0].Position;
        var max = triangles[2].Position;
        box = new UiRect(min, max - min);
        return max.X > min.X && max.Y > min.Y;
    }

    /// <summary>
    /// <paramref name="rect"/> of <paramref name="box"/> (local units, upright) drawn less the
    /// opaque holes over it: what they paint over is never seen.
    /// </summary>
    private void EmitCut(UiRect rect, UiRect box, in Matrix4x4 toScreen, Color color)
    {
        if (holeCount == 0 || toScreen.M12 != 0f || toScreen.M21 != 0f || !(toScreen.M11 > 0f) || !(toScreen.M22 > 0f))
        {
            EmitRect(rect, box, toScreen, color);
            return;
        }

        var low = Screen(rect.Min, toScreen);
        var high = Screen(rect.Max, toScreen);
        if (!RectCut.Cut(UiRect.FromMinMax(low, high), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(holes)[..holeCount], pieces, scratch))
        {
            EmitRect(rect, box, toScreen, color);
            return;
        }

        foreach (var piece in pieces)
        {
            // Back to local units; the rectangle's own edges are kept exactly.
            var x0 = piece.XMin <= low.X ? rect.XMin : (piece.XMin - toScreen.M41) / toScreen.M11;
            var x1 = piece.XMax >= high.X ? rect.XMax : (piece.XMax - toScreen.M41) / toScreen.M11;
            var y0 = piece.YMin <= low.Y ? rect.YMin : (piece.YMin - toScreen.M42) / toScreen.M22;
            var y1 = piece.YMax >= high.Y ? rect.YMax : (piece.YMax - toScreen.M42) / toScreen.M22;
            EmitRect(new UiRect(x0, y0, x1 - x0, y1 - y0), box, toScreen, color);
        }
    }

    /// <summary>Keeps a panel's inside as an occluder when it is large enough to be worth a depth fill.</summary>
    private void AddOccluder(UiRect rect)
    {
        if (rect.Width * rect.Height >= MinOccluderPixels && occluders.Count < MaxOccluders)
        {
            occluders.Add(rect);
        }
    }

    /// <summary>
    /// Where <paramref name="image"/> paints pixels wholly its own opaque colour (see
    /// <see cref="ScreenCover"/>): full alpha, a plain colour or a rounded box, upright.
    /// </summary>
    private bool TryInside(Image image, out UiRect across, out UiRect along)
    {
        across = along = default;
        if (image.EffectiveColor.A < 1f || image.RectTransform is not { } rect)
        {
            return false;
        }

        var sprite = image.Sprite;
        if (sprite is not null && sprite.Shape is not { Kind: SpriteShapeKind.RoundedBox })
        {
            return false;
        }

        var triangles = CurrentMesh(image, rect).Triangles;
        if (triangles.Count != 6 || triangles[0].Uv != Vector2.Zero || triangles[2].Uv != Vector2.One)
        {
            return false;
        }

        var shape = sprite?.Shape;
        var box = new UiRect(triangles[0].Position, triangles[2].Position - triangles[0].Position);
        return ScreenCover.TryInside(box, image.Transform.LocalToWorld, shape?.CornerRadius ?? 0f, shape?.OutlineWidth ?? 0f, out across, out along);
    }

    private GraphicMesh CurrentMesh(Image image, RectTransform rect)
    {
        var mesh = MeshOf(image);
        if (mesh.GraphicVersion != image.Version || mesh.LayoutVersion != rect.LayoutVersion)
        {
            image.BuildMesh(mesh.Triangles);
            mesh.GraphicVersion = image.Version;
            mesh.LayoutVersion = rect.LayoutVersion;
        }

        return mesh;
    }

    private void DrawRawImage(RawImage raw)
    {
        var color = raw.EffectiveColor;
        if (color.A <= 0f || raw.RectTransform is not { } rect)
        {
            return;
        }

        var mesh = MeshOf(raw);
        if (mesh.GraphicVersion != raw.Version || mesh.LayoutVersion != rect.LayoutVersion)
        {
            raw.BuildMesh(mesh.Triangles);
            mesh.GraphicVersion = raw.Version;
            mesh.LayoutVersion = rect.LayoutVersion;
        }

        batch.UseTexture(textures.Resolve(raw.Texture).Id);
        Emit(mesh.Triangles, raw.Transform.LocalToWorld, color);
    }

    /// <summary>
    /// A rounded box drawn as one quad: its inside as plain colour, only the rim as the shape.
    /// False (nothing drawn) when the geometry is not a plain quad over the whole shape or the
    /// box is too small on screen to gain from it.
    /// </summary>
    private bool DrawSplitBox(List<UiVertex> triangles, in Matrix4x4 toScreen, Color color, in ShapeStyle style)
    {
        if (triangles.Count != 6 || triangles[0].Uv != Vector2.Zero || triangles[2].Uv != Vector2.One)
        {
            return false;
        }

        // One screen pixel in local units along the shorter axis; the soft edge is at most
        // about one and a half of them wide, also under rotation.
        var scale = MathF.Min(new Vector2(toScreen.M11, toScreen.M12).Length(), new Vector2(toScreen.M21, toScreen.M22).Length());
        if (!(scale > 1e-4f))
        {
            return false;
        }

        var min = triangles[0].Position;
        var max = triangles[2].Position;
        var box = new UiRect(min, max - min);
        if (!RoundedBoxSplit.TrySplit(box, style.Radius, style.Outline, 2f / scale, out var split))
        {
            return false;
        }

        batch.UseTexture(0);
        EmitCells(split, inside: true, box, toScreen, color);
        batch.UseShape(style);
        EmitCells(split, inside: false, box, toScreen, color);
        return true;
    }

    private void EmitCells(in RoundedBoxSplit split, bool inside, UiRect box, in Matrix4x4 toScreen, Color color)
    {
        for (var j = 0; j < RoundedBoxSplit.Cells; j++)
        {
            for (var i = 0; i < RoundedBoxSplit.Cells; i++)
            {
                if (RoundedBoxSplit.IsInside(i, j) == inside && split.TryCell(i, j, out var cell))
                {
                    EmitCut(cell, box, toScreen, color);
                }
            }
        }
    }

    /// <summary>One rectangle of a box, its texture coordinates running 0..1 over the whole box.</summary>
    private void EmitRect(UiRect rect, UiRect box, in Matrix4x4 toScreen, Color color)
    {
        var u0 = (rect.XMin - box.XMin) / box.Width;
        var u1 = (rect.XMax - box.XMin) / box.Width;
        var v0 = (rect.YMin - box.YMin) / box.Height;
        var v1 = (rect.YMax - box.YMin) / box.Height;
        batch.Quad(
            Screen(new Vector2(rect.XMin, rect.YMin), toScreen), new Vector2(u0, v0),
            Screen(new Vector2(rect.XMin, rect.YMax), toScreen), new Vector2(u0, v1),
            Screen(new Vector2(rect.XMax, rect.YMax), toScreen), new Vector2(u1, v1),
            Screen(new Vector2(rect.XMax, rect.YMin), toScreen), new Vector2(u1, v0),
            color);
    }

    private void Emit(List<UiVertex> triangles, Matrix4x4 toScreen, Color color)
    {
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            var a = triangles[i];
            var b = triangles[i + 1];
            var c = triangles[i + 2];
            batch.Triangle(Screen(a.Position, toScreen), a.Uv, Screen(b.Position, toScreen), b.Uv, Screen(c.Position, toScreen), c.Uv, color);
        }
    }

    private GraphicMesh MeshOf(Graphic graphic)
    {
        if (!meshes.TryGetValue(graphic, out var mesh))
        {
            mesh = new GraphicMesh();
            meshes[graphic] = mesh;
        }

        mesh.LastUsedFrame = frame;
        return mesh;
    }

    private void SweepDeadGraphics()
    {
        if (frame % SweepInterval != 0)
        {
            return;
        }

        stale.Clear();
        foreach (var (graphic, mesh) in meshes)
        {
            if (frame - mesh.LastUsedFrame > SweepInterval)
            {
                stale.Add(graphic);
            }
        }

        foreach (var graphic in stale)
        {
            meshes.Remove(graphic);
        }
    }

    private static Vector2 Screen(Vector2 local, in Matrix4x4 toScreen)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), toScreen);
        return new Vector2(p.X, p.Y);
    }
}
