using Engine;
using Engine.UI;

namespace Brushline.Showcase;

/// <summary>Sweeps a filled image from empty to full again and again, and optionally turns its object.</summary>
public sealed class FillSweep : Behaviour
{
    private Image? image;

    public float Period { get; set; } = 2.5f;

    public float TurnDegreesPerSecond { get; set; }

    protected override void OnCreate() => image = GetComponent<Image>();

    protected override void OnFrame()
    {
        if (image is not null)
        {
            var phase = Time.TimeSinceStart / Period;
            image.FillAmount = phase - MathF.Floor(phase);
        }

        if (TurnDegreesPerSecond != 0f)
        {
            Transform.LocalRotation *= Rotation.Euler(0f, 0f, -TurnDegreesPerSecond * Time.DeltaTime);
        }
    }
}
