/*
 * Builds the settings popup's object tree in code and hands the pieces to the components that run
 * it. Build makes a root, a card, two tabs and two pages that fill the same card area, then lays
 * rows from the top down through a local cursor, so the order of the calls is the order on screen.
 * Switch, Stepper and KeyRow each start from RowLabel, attach a control component and return it,
 * and Build stores it in a SettingsPopup field. No setting is read or changed and no click handler
 * is attached here. Last, UiColumns receives the pages and the sizes for both layouts.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>
/// The settings card, narrow enough to grow on a portrait screen, and in two columns (wider and
/// shorter, see <see cref="UiColumns"/>) in a wide window: two pages behind two tabs. "General":
/// one row per setting, a label on the left and its control on the right (a switch saying its
/// state in words, a stepper with "−" and "+"). "Controls": the key of each action, a reset, the
/// pad's buttons by name and a message line. The way out under both.
/// </summary>
internal static class SettingsPopupScreen
{
    public const float Width = 720f;
    public const float Height = 1120f;
    private const float RowHeight = 70f;
    private const float LabelSize = 36f;
    /// <summary>
    /// Horizontal positions are measured from the row's centre, and a row spans -360 to 360. Labels
    /// are centred on LabelX - 20 = -170 and 360 wide, so they end at 10; a stepper, 310 wide
    /// around 185, begins at 30.
    /// </summary>
    private const float ControlX = 185f;
    private const float LabelX = -150f;
    private const float LabelWidth = 360f;

    /// <summary>The card's height with two columns: the tabs, six rows and the way out.</summary>
    private const float TwoColumnHeight = 780f;
    private const float ColumnGap = 60f;

    public static SettingsPopup Build(SceneObject parent)
    {
        var root = Fill("Settings Popup", parent);
        var card = PopupFrame(root, Width, Height, "SETTINGS", Purple, PurpleLip);
        ((RectTransform)card.Transform).AnchoredPosition = new Vector2(0f, -20f);
        var popup = root.AddComponent<SettingsPopup>();

        var tabsY = (Height / 2f) - 120f;
        popup.m_generalTab = Tab(card, "SettingsGeneralTab", "GENERAL", -170f, tabsY);
        popup.m_controlsTab = Tab(card, "SettingsControlsTab", "CONTROLS", 170f, tabsY);

        var general = Node("General Page", card, new RectTransform());
        ((RectTransform)general.Transform).FillParent();
        var controls = Node("Controls Page", card, new RectTransform());
        ((RectTransform)controls.Transform).FillParent();
        popup.m_generalPage = general;
        popup.m_controlsPage = controls;

        // With Height 1120 the tabs sit at 440 and the first row at 340, both measured from the
        // card's centre.
        var top = tabsY - 100f;
        var y = top;
        // Returns the current row's position, then moves the cursor down one row: 340, 270, 200
        // and so on. Each call uses up a slot, even when the result is ignored.
        float Next()
        {
            var at = y;
            y -= RowHeight;
            return at;
        }

        popup.m_sound = Switch(general, "Sound", Next());
        popup.m_music = Stepper(general, "Music", Next(), withBar: true);
        popup.m_effects = Stepper(general, "Effects", Next(), withBar: true);
        popup.m_vibration = Switch(general, "Vibration", Next());
        popup.m_fullscreen = Switch(general, "Fullscreen", Next());
        popup.m_windowSize = Stepper(general, "Window", Next(), withBar: false);
        popup.m_antiAliasing = Stepper(general, "Edges", Next(), withBar: false);
        if (popup.m_antiAliasing.m_value is { } edges)
        {
            // " at restart" wraps onto a second line, smaller.
            edges.AutoSize = true;
            edges.MinSize = 18f;
            edges.MaxSize = 34f;
        }

        popup.m_toggleBrush = Switch(general, "Brush mode", Next());
        popup.m_reduceMotion = Switch(general, "Reduce motion", Next());
        popup.m_colourVision = Switch(general, "Colour vision", Next());
        // The eleventh row, at 340 - 10 × 70 = -360. The DONE button is placed 95 above the card's
        // bottom edge, at -465, and is 120 tall, so a twelfth row at -430 would overlap it unless
        // Height grows.
        popup.m_uiScale = Stepper(general, "Text size", Next(), withBar: false);

        // The second page starts again at the first row's height; the two pages share the space
        // because only one is meant to show.
        y = top;
        var keys = new List<SettingKey>();
        foreach (var action in InputBindings.Actions)
        {
            keys.Add(KeyRow(controls, action, Next()));
        }

        popup.m_keys = [.. keys];
        popup.m_resetKeys = TextButton("SettingsResetKeys", Row(controls, "Row Reset", Next()), Centre(0f, 0f, 400f, RowHeight - 10f), "Reset keys", Purple, 40f);
        Plain("Pad Line", Row(controls, "Row Pad", Next() - 10f, RowHeight * 1.6f), Centre(0f, 0f, Width - 60f, RowHeight * 1.6f), SettingsPopup.PadLine, 34f, Ink.WithAlpha(0.75f));
        // The pad line is 1.6 rows tall (112), so one more slot is skipped to keep the message
        // below it.
        Next();
        popup.m_message = Plain("Message", Row(controls, "Row Message", Next() - 10f, RowHeight * 1.6f), Centre(0f, 0f, Width - 60f, RowHeight * 1.6f), string.Empty, 36f, RedLip);

        var done = Button("SettingsDoneButton", card, At(new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(420f, 120f)), "DONE", Green, GreenLip, 56f);
        popup.m_closeButton = done;
        // Hidden once its rows are built, so the popup starts on the General page.
        controls.SetActive(false);

        // A wide window puts each page's rows in two columns, so the card can grow further.
        var columns = root.AddComponent<UiColumns>();
        columns.m_card = (RectTransform)card.Transform;
        columns.m_pages = [general, controls];
        // Matched to m_pages by position. Each key adds exactly one row to the controls page, so
        // keys.Count is the index of the reset row, counting from zero.
        columns.m_rightFrom = [0, keys.Count];
        columns.m_oneColumn = new Vector2(Width, Height);
        // 2 × 720 + 60 = 1500 wide. The offset below is 390, so columns centred at -390 and 390
        // leave the 60 gap between them.
        columns.m_twoColumns = new Vector2((Width * 2f) + ColumnGap, TwoColumnHeight);
        columns.m_columnOffset = (Width + ColumnGap) / 2f;
        return popup;
    }

    /// <summary>A row of a page, across the card and held from its top (<paramref name="y"/> is from the centre of the one-column card).</summary>
    private static SceneObject Row(SceneObject page, string name, float y, float height = RowHeight) =>
        Node(name, page, At(new Vector2(0.5f, 1f), new Vector2(0f, y - (Height / 2f)), new Vector2(Width, height)));

    private static SettingsTab Tab(SceneObject card, string name, string caption, float x, float y)
    {
        // The anchor is the card's top edge, so y is converted from the centre: 440 - 560 = -120.
        // The tabs therefore keep their distance from the top when the card's height changes.
        var button = TextButton(name, card, At(new Vector2(0.5f, 1f), new Vector2(x, y - (Height / 2f)), new Vector2(300f, 80f)), caption, Ink, 42f);
        var mark = Box("Underline", button.SceneObject, At(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(220f, 10f)), Sprite.RoundedBox(5f), Purple);
        var tab = button.SceneObject.AddComponent<SettingsTab>();
        tab.m_button = button;
        tab.m_underline = mark.SceneObject;
        return tab;
    }

    private static SceneObject RowLabel(SceneObject page, string label, float y)
    {
        var row = Row(page, "Row " + label, y);
        Plain(label, row, Centre(LabelX - 20f, 0f, LabelWidth, RowHeight), label, LabelSize, Ink, TextAlignment.MiddleLeft);
        return row;
    }

    private static SettingSwitch Switch(SceneObject page, string label, float y)
    {
        var line = RowLabel(page, label, y);
        var button = Button("Settings " + label, line, Centre(ControlX, 0f, 190f, RowHeight - 12f), "OFF", Purple, PurpleLip, 36f);
        var control = button.SceneObject.AddComponent<SettingSwitch>();
        control.m_button = button;
        // A button without texts leaves the caption null rather than failing on the index.
        control.m_caption = button.m_texts.Length > 0 ? button.m_texts[0] : null;
        return control;
    }

    private static SettingStepper Stepper(SceneObject page, string label, float y, bool withBar)
    {
        var line = RowLabel(page, label, y);
        var row = Node("Settings " + label, line, Centre(ControlX, 0f, 310f, RowHeight));
        var control = row.AddComponent<SettingStepper>();
        control.m_down = Button(label + " Down", row, Centre(-122f, 0f, 70f, RowHeight - 12f), "\u2212", Purple, PurpleLip, 44f);
        control.m_up = Button(label + " Up", row, Centre(122f, 0f, 70f, RowHeight - 12f), "+", Purple, PurpleLip, 44f);
        // The bar covers -30 to -18 and the raised value box -15 to 35, so they don't touch.
        // Without a bar, m_fill is left unset and the value takes the full row height.
        if (withBar)
        {
            Box("Track", row, Centre(0f, -24f, 150f, 12f), Sprite.RoundedBox(6f), Ink.WithAlpha(0.2f));
            var fill = Box("Fill", row, Centre(0f, -24f, 150f, 12f), Sprite.RoundedBox(6f), Purple);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            control.m_fill = fill;
            control.m_value = Plain("Value", row, Centre(0f, 10f, 170f, 50f), string.Empty, 34f, Ink);
        }
        else
        {
            control.m_value = Plain("Value", row, Centre(0f, 0f, 170f, RowHeight), string.Empty, 34f, Ink);
        }

        return control;
    }

    private static SettingKey KeyRow(SceneObject page, InputAction action, float y)
    {
        var line = RowLabel(page, SettingsPopup.ActionName(action), y);
        // Centred at 165 and 300 wide, the button begins at 15, just clear of the label's end at
        // 10.
        var button = Button("Settings Key " + action, line, Centre(ControlX - 20f, 0f, 300f, RowHeight - 12f), string.Empty, Orange, OrangeLip, 36f);
        var key = button.SceneObject.AddComponent<SettingKey>();
        key.m_button = button;
        key.m_caption = button.m_texts.Length > 0 ? button.m_texts[0] : null;
        key.m_action = action;
        return key;
    }
}
