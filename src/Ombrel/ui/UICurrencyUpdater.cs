/*
 * Counts a text from one whole number to another. UpdateValue stores the two ends without touching
 * the text; the count starts when the component is enabled or when TriggerUpdate is called. Count
 * then adds a share per frame and writes through SetAmount, which also records what is shown.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>A text on the same object that counts from one whole amount to another, grouped in the current culture.</summary>
public sealed class UICurrencyUpdater : Behaviour
{
    public float animDuration = 1f;
    public bool m_animateOnEnable = true;

    internal long lastDisplayedValue;
    internal long toDisplayValue;
    internal long currentDisplayedValue;
    /// <summary>
    /// The number last written to the text, from which an interrupted count continues.
    /// </summary>
    internal long currentDisplayed;

    private Text? m_field;
    private RoutineHandle? counting;

    public event Action? onAnimationEndEvent;

    public string Shown => m_field?.Value ?? string.Empty;

    /// <summary>Stores the start and the target; without animation the target counts as already shown.</summary>
    public void UpdateValue(long from, long to, bool animate)
    {
        lastDisplayedValue = from;
        toDisplayValue = to;
        if (!animate)
        {
            // Marking the target as shown makes OnEnabled write it directly and StartUpdate return
            // early.
            currentDisplayedValue = to;
        }
    }

    public void TriggerUpdate(float duration)
    {
        animDuration = duration;
        StartUpdate();
    }

    public void SetAmount(long amount)
    {
        if (m_field is not null)
        {
            m_field.Value = amount.ToString("n0", ApplicationManager.currentCulture);
        }

        currentDisplayed = amount;
        currentDisplayedValue = amount;
    }

    protected override void OnCreate() => m_field = GetComponent<Text>();

    protected override void OnEnabled()
    {
        if (currentDisplayedValue != toDisplayValue && m_animateOnEnable)
        {
            StartUpdate();
        }
        else
        {
            SetAmount(toDisplayValue);
        }
    }

    private void StartUpdate()
    {
        if (!IsActiveAndEnabled || currentDisplayedValue == toDisplayValue)
        {
            return;
        }

        long start;
        // A running count is replaced from the visible number, so the text does not jump back to
        // the stored start.
        if (counting is { IsRunning: true })
        {
            StopRoutine(counting);
            start = currentDisplayed;
        }
        else
        {
            start = lastDisplayedValue;
        }

        if (toDisplayValue - start == 0)
        {
            SetAmount(toDisplayValue);
            return;
        }

        counting = StartRoutine(Count(start));
    }

    private IEnumerator Count(long start)
    {
        var target = toDisplayValue;
        var difference = target - start;
        double value = start;
        while (true)
        {
            yield return Wait.EndOfFrame;
            // From 100 to 200 in 2 seconds is 50 per second, so a 0.1 second frame adds 5. The
            // double keeps fractions that the whole number drops.
            value += difference / (double)animDuration * Time.DeltaTime;
            var whole = (long)value;
            // The comparison follows the direction, and passing the target counts as reaching it.
            // StartUpdate has already ruled out a difference of zero.
            var reached = difference > 0 ? whole >= target : whole <= target;
            if (reached)
            {
                // The exact target is written before the event, so listeners already see the final
                // text.
                SetAmount(target);
                onAnimationEndEvent?.Invoke();
                yield break;
            }

            if (whole != currentDisplayed)
            {
                SetAmount(whole);
            }
        }
    }
}
