namespace Engine.Rating;

/// <summary>
/// A ready presenter component for a popup's object: it announces the question through
/// <see cref="Presented"/> (the popup opens itself there) and turns the popup's buttons into the
/// facility's answers. Only the first answer to a question counts.
/// </summary>
public sealed class RatingAlertPresenter : Behaviour, IRatingAlertPresenter
{
    private Action? onRate;
    private Action? onLater;
    private Action? onNever;

    /// <summary>The facility asks: show the question.</summary>
    public event Action<RatingAlertPresenter>? Presented;

    /// <summary>The question was answered (by any button): hide it.</summary>
    public event Action<RatingAlertPresenter>? Answered;

    public bool IsShowing { get; private set; }

    public void Present(Action onRate, Action onLater, Action onNever)
    {
        this.onRate = onRate;
        this.onLater = onLater;
        this.onNever = onNever;
        IsShowing = true;
        Presented?.Invoke(this);
    }

    /// <summary>"Rate": the facility opens the store page and asks no more.</summary>
    public void PressPositiveButton() => Answer(onRate);

    /// <summary>"Later": asks again after the cool-down.</summary>
    public void PressNeutralButton() => Answer(onLater);

    /// <summary>"Never": asks no more.</summary>
    public void PressNegativeButton() => Answer(onNever);

    protected override void OnDestroyed()
    {
        IsShowing = false;
        onRate = onLater = onNever = null;
        Presented = null;
        Answered = null;
    }

    private void Answer(Action? chosen)
    {
        if (!IsShowing)
        {
            Log.Debug($"Rating alert on '{Name}': no question is open; the button does nothing");
            return;
        }

        IsShowing = false;
        onRate = onLater = onNever = null;
        chosen?.Invoke();
        Answered?.Invoke(this);
    }
}
