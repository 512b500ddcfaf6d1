using System.Numerics;
using Engine.Raylib.Rendering;
using Engine.Raylib.Text;
using Engine.UI;

namespace Engine.Raylib.Ui;

/// <summary>
/// Draws the canvases over the 3D image: canvases in their draw order, graphics in hierarchy
/// order, each with its effective colour (canvas groups included). Image and raw-image geometry
/// comes from the UI toolkit and is rebuilt only when the graphic or its rectangle changes.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int SweepInterval = 300;

    private readonly UiBatch batch = new();
    private readonly FontLibrary fonts;
    private readonly TextureCache textures;
    private readonly TextDrawer text;
    private readonly Dictionary<Graphic, GraphicMesh> meshes = [];
    private readonly List<Graphic> stale = [];
    private int frame;

    public UiRenderer(FontLibrary fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        text = new TextDrawer(fonts);
    }

    /// <summary>Quads drawn in the last frame.</summary>
    public int Quads => batch.Quads;

    /// <summary>Pixels the last frame's textured quads and shapes covered.</summary>
    public (double Textured, double Shapes) Pixels => batch.Pixels;

    public void Draw(GameEngine engine)
    {
        frame++;
        var events = engine.FindSystem<EventSystem>();
        if (events is null)
        {
            return;
        }

        var registry = events.Registry;
        registry.Prepare();
        var canvases = registry.DrawOrder;
        if (canvases.Count == 0)
        {
            return;
        }

        // Glyphs first: every atlas that gains glyphs is rebuilt once, before anything is drawn.
        for (var c = 0; c < canvases.Count; c++)
        {
            var scale = canvases[c].ScaleFactor;
            var graphics = canvases[c].Graphics;
            for (var g = 0; g < graphics.Count; g++)
            {
                if (graphics[g] is Engine.UI.Text label)
                {
                    text.RequestGlyphs(label, scale);
                }
            }
        }

        fonts.BuildPending();

        batch.Begin(Math.Max(1, engine.Screen.Width), Math.Max(1, engine.Screen.Height));
        for (var c = 0; c < canvases.Count; c++)
        {
            var scale = canvases[c].ScaleFactor;
            var graphics = canvases[c].Graphics;
            for (var g = 0; g < graphics.Count; g++)
            {
                DrawGraphic(graphics[g], scale);
            }
        }

        batch.End();
        SweepDeadGraphics();
    }

    public void Dispose()
    {
        batch.Dispose();
        meshes.Clear();
    }

    private void DrawGraphic(Graphic graphic, float scale)
    {
        switch (graphic)
        {
            case Engine.UI.Text label:
                text.Draw(label, scale, batch);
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

        var mesh = MeshOf(image);
        if (mesh.GraphicVersion != image.Version || mesh.LayoutVersion != rect.LayoutVersion)
        {
            image.BuildMesh(mesh.Triangles);
            mesh.GraphicVersion = image.Version;
            mesh.LayoutVersion = rect.LayoutVersion;
        }

        var sprite = image.Sprite;
        if (sprite?.Shape is { } shape)
        {
            var half = image.GetDrawingRect().Size * 0.5f;
            var count = shape.Kind == SpriteShapeKind.Star ? shape.Points : shape.Sides;
            var ratio = shape.Kind == SpriteShapeKind.Ring ? shape.Thickness : shape.InnerRatio;
            batch.UseShape(new ShapeStyle((int)shape.Kind, Vector2.Abs(half), shape.CornerRadius, count, ratio, shape.OutlineWidth, shape.OutlineColor));
        }
        else
        {
            batch.UseTexture(textures.Resolve(sprite?.Texture).Id);
        }

        Emit(mesh.Triangles, image.Transform.LocalToWorld, color);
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
