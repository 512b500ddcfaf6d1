using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>What opaque rectangles painted over the whole scene (the insides of UI panels) hide completely.</summary>
public static class Occlusion
{
    /// <summary>
    /// True when <paramref name="box"/>, seen through <paramref name="viewProjection"/> on a screen
    /// <paramref name="width"/> × <paramref name="height"/> pixels (origin bottom-left), lies wholly
    /// inside one of <paramref name="covers"/>: nothing of it would show. A box reaching behind the
    /// camera is never hidden.
    /// </summary>
    public static bool HiddenBehind(IReadOnlyList<UiRect> covers, in BoundingBox box, in Matrix4x4 viewProjection, float width, float height)
    {
        if (covers.Count == 0)
        {
            return false;
        }

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector4(
                (corner & 1) == 0 ? box.Min.X : box.Max.X,
                (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                (corner & 4) == 0 ? box.Min.Z : box.Max.Z,
                1f);
            var clip = Vector4.Transform(p, viewProjection);
            if (clip.W <= 1e-4f)
            {
                return false;
            }

            var screen = new Vector2(((clip.X / clip.W) + 1f) * 0.5f * width, ((clip.Y / clip.W) + 1f) * 0.5f * height);
            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }

        for (var i = 0; i < covers.Count; i++)
        {
            var cover = covers[i];
            if (min.X >= cover.XMin && max.X <= cover.XMax && min.Y >= cover.YMin && max.Y <= cover.YMax)
            {
                return true;
            }
        }

        return false;
    }
}
