using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>What a fitter does on a screen that is not of its target aspect.</summary>
internal enum FitAction
{
    None,
    Crop,
    Zoom,
}

/// <summary>The result of one fit: the lens value to use and, for a real camera, its viewport.</summary>
internal readonly record struct FitResult(float Lens, ViewportRect Viewport, bool ReachedModes);

/// <summary>
/// The arithmetic the four camera fitters share. The lens value scales linearly with the aspect
/// ratio: narrower than the target divides it by screen ÷ target, wider multiplies it by
/// target ÷ screen; cropping shrinks the viewport to the target aspect and centres it instead.
/// </summary>
internal static class AspectFit
{
    /// <summary>
    /// The fit for a screen of <paramref name="width"/> × <paramref name="height"/> pixels (height
    /// above zero). <see cref="FitResult.ReachedModes"/> is false when the screen is of the target
    /// aspect and the default lens and full viewport stand.
    /// </summary>
    public static FitResult Fit(int width, int height, Vector2 targetAspect, float targetLens, FitAction wider, FitAction narrower)
    {
        var screen = (float)width / height;
        var target = targetAspect.X / targetAspect.Y;
        var lens = targetLens;
        var viewport = ViewportRect.Full;
        if (MathX.Approximately(screen, target))
        {
            return new FitResult(lens, viewport, false);
        }

        if (screen > target)
        {
            var r = target / screen;
            switch (wider)
            {
                case FitAction.Zoom:
                    lens = targetLens * r;
                    break;
                case FitAction.Crop:
                    viewport = new ViewportRect((1f - r) / 2f, 0f, r, 1f);
                    break;
            }
        }
        else
        {
            var q = screen / target;
            switch (narrower)
            {
                case FitAction.Zoom:
                    lens = targetLens / q;
                    break;
                case FitAction.Crop:
                    viewport = new ViewportRect(0f, (1f - q) / 2f, 1f, q);
                    break;
            }
        }

        return new FitResult(lens, viewport, true);
    }
}
