using Engine.UI;

namespace Engine.Raylib.Ui;

/// <summary>A graphic's triangles in its own space, kept until its version or its rectangle changes.</summary>
internal sealed class GraphicMesh
{
    public List<UiVertex> Triangles { get; } = [];

    public int GraphicVersion { get; set; } = -1;

    public int LayoutVersion { get; set; } = -1;

    public int LastUsedFrame { get; set; }
}
