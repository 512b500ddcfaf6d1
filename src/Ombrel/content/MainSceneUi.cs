using Engine;
using Engine.Audio;
using Engine.UI;
using Ombrel.Scene.MainScene;
using Ombrel.Scene.MainScene.UI;
using Ombrel.UI;

namespace Ombrel.Content;

/// <summary>
/// The main scene's screens on one canvas, in drawing order: the menu and HUD panels, the popups,
/// the money and options bars, the wait overlay on top. The UI manager and the scene manager that
/// opens the menu sit beside them, with the click sound.
/// </summary>
internal static class MainSceneUi
{
    public const string CanvasName = "UI";

    /// <summary>Above the game's own overlays (the slide area, the loss's flash), under the fade.</summary>
    public const int SortingOrder = 10;

    public static MainSceneManager Build()
    {
        var root = new SceneObject(CanvasName, new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;

        // The whole 1080 × 1920 layout stays on any screen: a wider one adds room at the sides
        // (the bars keep to the corners), a narrower one above and below.
        UiLayout.Apply(canvas);

        // The bars first, so the screens under them can follow the money bar as the text size grows
        // it; they are drawn over the screens all the same (moved to the end below).
        var (money, moneyBar) = MoneyBarScreen.Build(root);
        var options = OptionsBarScreen.Build(root, moneyBar);

        var menu = MenuScreen.Build(root, moneyBar);
        var hud = HudScreen.Build(root, moneyBar);
        var win = WinPopupScreen.Build(root);
        var lose = LosePopupScreen.Build(root);
        var leave = LeaveGamePopupScreen.Build(root);
        var rating = RatingPopupScreen.Build(root);
        var offline = OfflineEarningPopupScreen.Build(root);
        var offlineNotification = OfflineEarningNotificationPopupScreen.Build(root);
        var network = NetworkAlertPopupScreen.Build(root);
        var settings = SettingsPopupScreen.Build(root);
        money.Transform.SetAsLastSibling();
        options.Transform.SetAsLastSibling();
        var processing = ProcessingPopupScreen.Build(root);
        foreach (var popup in new AUIPopup[] { win, lose, leave, rating, offline, offlineNotification, network, settings })
        {
            (popup.GetComponent<UiLayoutBlock>() ?? popup.GetComponentInChildren<UiLayoutBlock>())?.Under(moneyBar);
        }

        var ui = root.AddComponent<MainSceneUIManager>();
        menu.GetComponent<SettingsOpener>()!.m_uiManager = ui;
        ui.m_panels = [menu, hud];
        ui.m_popups = [win, lose, leave, rating, offline, offlineNotification, network, settings];
        ui.m_topCanvases = [money, options];
        ui.m_processingPopup = processing;

        var sounds = new SceneObject("UISounds", root).AddComponent<UISounds>();
        var click = sounds.SceneObject.AddComponent<AudioSource>();
        click.Clip = AudioClip.Click();
        click.OutputGroup = SfxGroup();
        sounds.m_clicSound = click;
        sounds.m_coinClip = GameSounds.CoinTink;
        sounds.m_tickClip = GameSounds.GaugeTick;

        var offer = new SceneObject("OfflineEarningOffer", root).AddComponent<OfflineEarningOffer>();
        offer.m_uiManager = ui;
        var watch = new SceneObject("NetworkAlertWatch", root).AddComponent<NetworkAlertWatch>();
        watch.m_uiManager = ui;

        var scene = new SceneObject("MainSceneManager").AddComponent<MainSceneManager>();
        scene.m_UIManager = ui;
        return scene;
    }

    /// <summary>The mixer's effects group, when the application manager has its audio mixer.</summary>
    public static AudioMixerGroup? SfxGroup() =>
        ApplicationManager.isInitialized ? ApplicationManager.assets.audioMixer?.FindGroup(MixerControl.Sfx) : null;
}
