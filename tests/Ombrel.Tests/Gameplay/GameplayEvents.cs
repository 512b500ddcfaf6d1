/*
 * Turns the class-wide game, brush, head and input events into lists that a test can compare.
 * Subscriptions last from the constructor to Dispose, so events raised before creation are missed,
 * and a recorder left undisposed would go on listening during later tests. State, level, head and
 * input events share one list and keep their relative order. Paste values and kinds go to lists of
 * their own, so their order against the rest is not kept.
 */
using Ombrel.InputControllers;

namespace Ombrel.Tests.Gameplay;

/// <summary>Records the class-wide gameplay events in one ordered list of short texts, for as long as it lives.</summary>
public sealed class GameplayEvents : IDisposable
{
    public GameplayEvents()
    {
        GameManager.onStateChange += OnState;
        GameManager.OnLevelEnd += OnLevelEnd;
        GameManager.OnLevelStart += OnLevelStart;
        ToothBrush.OnToothpasteValueChangedAction += OnPaste;
        ToothBrush.OnToothpasteTypeChangedAction += OnKind;
        GpeElement.OnHeadBrushComplete += OnBrushComplete;
        GpeElement.GemCollectAction += OnGem;
        InputManager.OnPlayerInput += OnInput;
    }

    public List<string> All { get; } = [];

    public List<float> PasteFractions { get; } = [];

    public List<bool> Kinds { get; } = [];

    /// <summary>
    /// Matches the whole text, so "state" alone finds nothing while "state EndGame" does.
    /// </summary>
    public int Count(string text) => All.Count(e => e == text);

    /// <summary>
    /// Empties the lists but stays subscribed, so one test can check several phases in turn.
    /// </summary>
    public void Clear()
    {
        All.Clear();
        PasteFractions.Clear();
        Kinds.Clear();
    }

    /// <summary>
    /// Must mirror the constructor: a handler added there and not removed here would outlive the
    /// recorder.
    /// </summary>
    public void Dispose()
    {
        GameManager.onStateChange -= OnState;
        GameManager.OnLevelEnd -= OnLevelEnd;
        GameManager.OnLevelStart -= OnLevelStart;
        ToothBrush.OnToothpasteValueChangedAction -= OnPaste;
        ToothBrush.OnToothpasteTypeChangedAction -= OnKind;
        GpeElement.OnHeadBrushComplete -= OnBrushComplete;
        GpeElement.GemCollectAction -= OnGem;
        InputManager.OnPlayerInput -= OnInput;
    }

    private void OnState(GameState state) => All.Add($"state {state}");

    private void OnLevelEnd(bool won) => All.Add($"end {(won ? "won" : "lost")}");

    private void OnLevelStart() => All.Add("start");

    private void OnPaste(float fraction) => PasteFractions.Add(fraction);

    private void OnKind(bool white) => Kinds.Add(white);

    private void OnBrushComplete() => All.Add("brushed");

    private void OnGem() => All.Add("gem");

    private void OnInput(InputManager.EInputType type) => All.Add(type.ToString());
}
