using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>An overlay bar of options that slides in (position 1) and out (position 0).</summary>
public sealed class OptionsTopCanvas : AUITopCanvas
{
    public RectTransformPositionsLerp? m_posLerp;

    public override bool Visible
    {
        get => m_visible;
        set
        {
            m_visible = value;
            m_posLerp?.SetPos(value ? 1 : 0, false);
        }
    }
}
