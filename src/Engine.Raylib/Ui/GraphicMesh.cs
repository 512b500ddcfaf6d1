using Engine.UI;

namespace Engine.Raylib.Ui;

/// <summary>A graphic's triangles in its own space, kept until its version or its rectangle changes, and a text's last glyph request.</summary>
internal sealed class GraphicMesh
{
    public List<UiVertex> Triangles { get; } = [];

    public int GraphicVersion { get; set; } = -1;

    public int LayoutVersion { get; set; } = -1;

    public int LastUsedFrame { get; set; }

    /// <summary>What a text last asked the glyph atlases for: its version, its rectangle and the pixels per unit it was set at.</summary>
    public (int Version, UiRect Rect, float Scale) GlyphsAsked { get; set; } = (-1, default, 0f);

    /// <summary>A text's glyphs as last set.</summary>
    public SetGlyphs Glyphs => glyphs ??= new SetGlyphs();

    private SetGlyphs? glyphs;
}
