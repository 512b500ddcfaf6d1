/*
 * Recomputes the image's colour from the clock every frame, so changed colours, curve or speed
 * show on the next one.
 */
using Engine;
using Engine.UI;

namespace Ombrel;

/// <summary>Blends an image between two colours by a curve of game time (blend clamped to 0..1).</summary>
public sealed class AutoAnimateColor : Behaviour
{
    public Image? img;
    public Color[] colors = [Color.White, Color.White];
    public Curve curve = Curve.Linear(0f, 0f, 1f, 1f);
    public float speed = 1f;

    /// <summary>
    /// Never reset, so a setup that breaks again later is not reported twice.
    /// </summary>
    private bool setupReported;

    protected override void OnFrame()
    {
        if (!img || colors.Length < 2 || curve is null)
        {
            if (!setupReported)
            {
                setupReported = true;
                Log.Warning($"AutoAnimateColor on '{Name}' needs an image, two colours and a curve; the colour stays");
            }

            return;
        }

        // At speed 2 the default curve is read at 0.5 after 0.25 seconds, an even mix.
        var blend = MathX.Clamp01(curve.Evaluate(Time.TimeSinceStart * speed));
        img!.Color = Color.Lerp(colors[0], colors[1], blend);
    }
}
