using Engine;
using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>Opens the settings from the menu: its button, or the key O while the menu shows and no popup is up.</summary>
public sealed class SettingsOpener : Behaviour
{
    public const Key OpenKey = Key.O;

    public PushButton? m_button;
    public MainSceneUIManager? m_uiManager;

    public void Open()
    {
        if (m_uiManager is { } ui && ui.ActivePopup is null)
        {
            ui.OpenPopup<SettingsPopup>();
        }
    }

    protected override void OnCreate()
    {
        if (m_button is not null)
        {
            m_button.onClick += Open;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_button is not null)
        {
            m_button.onClick -= Open;
        }
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(OpenKey) && Input.Bindings.OwnerOf(OpenKey) is null && m_uiManager is { currentPanel: MainPanel { CanClick: true } })
        {
            Open();
        }
    }
}
