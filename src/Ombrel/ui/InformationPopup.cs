/*
 * Passes title and message on to two optional labels through write-only properties; a label that
 * is not assigned is skipped silently, so a popup may lack either.
 */
using Engine.UI;

namespace Ombrel.UI;

/// <summary>A closable popup with a title and a message.</summary>
public sealed class InformationPopup : AClosablePopup
{
    public Text? m_message;
    public Text? m_title;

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

    public string title
    {
        set
        {
            if (m_title is not null)
            {
                m_title.Value = value;
            }
        }
    }
}
