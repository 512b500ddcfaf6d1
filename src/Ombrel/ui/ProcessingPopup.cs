using Engine;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>The blocking wait overlay (an advertisement loading): a message line and a spinner.</summary>
public sealed class ProcessingPopup : Behaviour
{
    public Text? m_message;
    public SceneObject? m_processIndicator;

    public string message
    {
        set
        {
            if (m_message is not null)
            {
                m_message.Value = value;
            }
        }
    }
}
