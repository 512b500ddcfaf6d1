/*
 * Passes a caption and a value string on to two separately assigned text elements; each setter
 * does nothing while its element is null, so either may be left out.
 */
using Engine;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>A label and its value.</summary>
public sealed class UILabelledValue : Behaviour
{
    public Text? m_label;
    public Text? m_value;

    public string label
    {
        set
        {
            if (m_label is not null)
            {
                m_label.Value = value;
            }
        }
    }

    public string value
    {
        set
        {
            if (m_value is not null)
            {
                m_value.Value = value;
            }
        }
    }

    public void SetActive(bool isActive) => SceneObject.SetActive(isActive);
}
