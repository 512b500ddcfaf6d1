using Engine;
using Engine.UI;

namespace Ombrel.Content;

/// <summary>Keeps the splash's logo as opaque as the front image it sits on, so it fades with it.</summary>
internal sealed class SplashFade : Behaviour
{
    public Image? m_front;
    public CanvasGroup? m_group;

    protected override void OnLateFrame()
    {
        if (m_front && m_group)
        {
            m_group!.Alpha = m_front!.Color.A;
        }
    }
}
