namespace Engine.Rating;

/// <summary>
/// The game's own face for the rating request. The presenter shows its question and calls exactly
/// one of the answers: rate (positive button), later (neutral) or never (negative).
/// </summary>
public interface IRatingAlertPresenter
{
    void Present(Action onRate, Action onLater, Action onNever);
}
