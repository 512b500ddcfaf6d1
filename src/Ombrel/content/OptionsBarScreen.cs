using System.Numerics;
using Engine;
using Ombrel.Scene.MainScene.UI;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>
/// The options bar at the right edge under the money bar, holding the vibration toggle. It waits
/// off screen until something shows it.
/// </summary>
internal static class OptionsBarScreen
{
    public static readonly Vector2 Hidden = new(200f, -330f);
    public static readonly Vector2 Shown = new(-90f, -330f);

    public static OptionsTopCanvas Build(SceneObject parent, UiLayoutBlock? underMoneyBar = null)
    {
        var root = Fill("Options Top Canvas", parent);
        // Under the money bar however tall a larger text size makes it.
        var row = Fill("Options Row", root);
        UiLayout.Grow(row).Cap(1f).Under(underMoneyBar, moveWith: true);
        var bar = Node("Options", row, At(new Vector2(1f, 1f), Hidden, new Vector2(140f, 300f)));
        PillBox("Back", bar, Centre(0f, 0f, 140f, 300f));
        VibrateToggle(bar);
        var lerp = bar.AddComponent<RectTransformPositionsLerp>();
        lerp.m_rect = (Engine.UI.RectTransform)bar.Transform;
        lerp.m_poses = [Hidden, Shown];
        lerp.m_damp = 8f;

        var canvas = root.AddComponent<OptionsTopCanvas>();
        canvas.m_posLerp = lerp;
        return canvas;
    }

    /// <summary>The vibration toggle at the top of the bar: a round button whose picture shows the setting.</summary>
    private static VibrateButton VibrateToggle(SceneObject bar)
    {
        var button = Button("VibrateButton", bar, Centre(0f, 70f, 112f, 112f), string.Empty, Purple, PurpleLip, 10f);
        var icon = Box("Icon", button.m_animationTransform!.SceneObject, Centre(0f, 4f, 84f, 84f), VibrationIcons.On, Color.White);
        var toggle = button.SceneObject.AddComponent<VibrateButton>();
        toggle.m_vibration = VibrationIcons.On;
        toggle.m_noVibration = VibrationIcons.Off;
        toggle.m_image = icon;
        toggle.m_pushButton = button;
        return toggle;
    }
}
