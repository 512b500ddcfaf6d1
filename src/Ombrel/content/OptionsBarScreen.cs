using System.Numerics;
using Engine;
using Ombrel.Scene.MainScene.UI;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>
/// The options bar at the right edge under the money bar: a slot for setting buttons (the
/// vibration toggle lives here). It waits off screen until something shows it.
/// </summary>
internal static class OptionsBarScreen
{
    public static readonly Vector2 Hidden = new(200f, -330f);
    public static readonly Vector2 Shown = new(-90f, -330f);

    public static OptionsTopCanvas Build(SceneObject parent)
    {
        var root = Fill("Options Top Canvas", parent);
        var bar = Node("Options", root, At(new Vector2(1f, 1f), Hidden, new Vector2(140f, 300f)));
        PillBox("Back", bar, Centre(0f, 0f, 140f, 300f));
        var lerp = bar.AddComponent<RectTransformPositionsLerp>();
        lerp.m_rect = (Engine.UI.RectTransform)bar.Transform;
        lerp.m_poses = [Hidden, Shown];
        lerp.m_damp = 8f;

        var canvas = root.AddComponent<OptionsTopCanvas>();
        canvas.m_posLerp = lerp;
        return canvas;
    }
}
