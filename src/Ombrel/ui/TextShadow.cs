using Engine;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>A drop shadow that follows its text: the same words, and the text's fading, in the shadow's own colour.</summary>
public sealed class TextShadow : Behaviour
{
    public Text? m_source;
    public float m_alpha = 0.55f;

    private Text? own;

    protected override void OnCreate() => own = GetComponent<Text>();

    protected override void OnLateFrame()
    {
        if (own is null || m_source is not { } source)
        {
            return;
        }

        if (!ReferenceEquals(own.Value, source.Value))
        {
            own.Value = source.Value;
        }

        var alpha = m_alpha * source.Color.A;
        if (own.Color.A != alpha)
        {
            own.Color = own.Color.WithAlpha(alpha);
        }
    }
}
