using Engine;
using Engine.UI;
using Ombrel.UI;

namespace Ombrel.Content;

/// <summary>The main scene's black screen: a full-screen black image on its own canvas, over the game and its screens, hidden until asked.</summary>
internal static class BlackScreenContent
{
    public const int SortingOrder = 4000;

    public static BlackScreen Build()
    {
        var root = new SceneObject("BlackScreen", new RectTransform());
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var image = UiKit.Cover("Black", root, Color.Black, catchesPointer: true);
        image.Color = Color.Black;
        return root.AddComponent<BlackScreen>();
    }
}
