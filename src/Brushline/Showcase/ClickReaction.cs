/*
 * Reacts to clicks on the Button of its own object: the handler is attached at creation and
 * detached at destruction, and each click raises one counter that sets the caption, the colour and
 * the log line. Label, Face and Speaker come from outside, and a null one skips just its part.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Tweening;
using Engine.UI;

namespace Brushline.Showcase;

/// <summary>What the showcase button does when clicked: counts, punches its scale, recolours and clicks.</summary>
public sealed class ClickReaction : Behaviour
{
    private static readonly Color[] Palette =
    [
        new(1f, 0.45f, 0.4f), new(0.35f, 0.7f, 1f), new(0.45f, 0.85f, 0.45f), new(0.75f, 0.5f, 1f),
    ];

    private Button? button;
    private AudioClip? click;

    public Engine.UI.Text? Label { get; set; }

    public Image? Face { get; set; }

    public AudioSource? Speaker { get; set; }

    public int Clicks { get; private set; }

    protected override void OnCreate()
    {
        button = GetComponent<Button>();
        click = AudioClip.Click();
        if (button is not null)
        {
            button.Clicked += OnClicked;
        }
    }

    protected override void OnDestroyed()
    {
        if (button is not null)
        {
            button.Clicked -= OnClicked;
        }
    }

    private void OnClicked()
    {
        Clicks++;
        if (Label is not null)
        {
            Label.Value = Clicks == 1 ? "Clicked once" : $"Clicked {Clicks} times";
        }

        if (Face is not null)
        {
            // The counter has already gone up, so the first click shows entry 1 (blue), and the
            // fourth wraps to entry 0, the colour ShowcaseUi gives the button at the start.
            Face.Color = Palette[Clicks % Palette.Length];
        }

        Transform.PunchScale(new Vector3(0.15f, 0.15f, 0f), 0.35f, vibrato: 6);
        Speaker?.PlayOneShot(click);
        Log.Info($"Showcase button clicked ({Clicks})");
    }
}
