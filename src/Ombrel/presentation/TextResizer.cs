using Engine;
using Engine.UI;

namespace Ombrel;

/// <summary>Font sizes of a group of labels: the big size on screens at least 1.5 times wider than tall.</summary>
public sealed class TextResizer
{
    public const float WideAspect = 1.5f;

    public Text?[] texts = [];
    public int bigSize;
    public int smallSize;

    public void Resize()
    {
        var aspect = (float)Screen.Width / Screen.Height;
        var size = aspect < WideAspect ? smallSize : bigSize;
        foreach (var text in texts)
        {
            if (text)
            {
                text!.FontSize = size;
            }
        }
    }
}
