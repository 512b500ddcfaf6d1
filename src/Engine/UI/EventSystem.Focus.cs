using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Keyboard and pad focus: one button of the screen on top holds the focus. The arrows (a pad's
/// d-pad) move it to the nearest button that way, Tab and Shift+Tab step through the buttons in
/// reading order, and Enter (or Space, or a pad's A, which hold the keyboard's finger) presses it.
/// A button can take the focus while it is live, interactable, navigable and on top: a tap on its
/// centre would reach it, so the buttons of a panel under a popup cannot be reached. Until the
/// player moves the focus it rests on the topmost default button, and it follows that choice as
/// the screen changes (a popup's way out appears late, a page turns); once the player has moved it,
/// it stays where they put it until that button goes away.
/// </summary>
public sealed partial class EventSystem
{
    private static readonly Comparison<Button> TopFirst = CompareHeight;
    private readonly List<Button> focusable = [];
    private Button? focused;
    private bool focusMovedByPlayer;

    /// <summary>The button Enter, Space and a pad's A press now, or null.</summary>
    public Button? Focused => focused is { } button && button.IsAlive ? button : null;

    /// <summary>True once the player moved the focus with a key, until that button goes away.</summary>
    public bool FocusMovedByPlayer => focusMovedByPlayer && Focused is not null;

    /// <summary>
    /// True while a screen takes the keys for itself (a key being captured for remapping): the
    /// arrows, Tab, Enter and the key finger then neither move nor press the focus.
    /// </summary>
    public bool KeysCaptured { get; set; }

    /// <summary>Puts the focus on a button as if the player had moved it there (null clears it).</summary>
    public void SetFocus(Button? button)
    {
        focused = button;
        focusMovedByPlayer = button is not null;
    }

    /// <summary>Every button that can take the focus now, in reading order: top to bottom, then left to right.</summary>
    public IReadOnlyList<Button> FocusableButtons()
    {
        Registry.Prepare();
        CollectFocusable();
        return focusable;
    }

    private void ProcessFocus(InputState input)
    {
        var current = Focused;
        if (current is not null && !CanFocus(current))
        {
            current = null;
            focusMovedByPlayer = false;
        }

        if (!focusMovedByPlayer)
        {
            // Resting focus follows the screen's default choice.
            current = FindSubmitTarget();
        }

        focused = current;
        if (KeysCaptured)
        {
            return;
        }

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab))
        {
            MoveFocus(shift ? -1 : 1);
        }
        else if (input.GetKeyDown(Key.Up))
        {
            MoveFocus(new Vector2(0f, 1f));
        }
        else if (input.GetKeyDown(Key.Down))
        {
            MoveFocus(new Vector2(0f, -1f));
        }
        else if (input.GetKeyDown(Key.Left))
        {
            MoveFocus(new Vector2(-1f, 0f));
        }
        else if (input.GetKeyDown(Key.Right))
        {
            MoveFocus(new Vector2(1f, 0f));
        }

        if (input.GetKeyDown(Key.Enter) && Focused is { } submit)
        {
            Log.Debug($"Enter presses '{submit.Name}'");
            submit.Click();
        }
    }

    /// <summary>Space or a pad's A went down: presses the focused button, if there is one.</summary>
    private bool PressFocusedByKey()
    {
        if (Focused is not { } button || !CanFocus(button))
        {
            return false;
        }

        Log.Debug($"The key finger presses '{button.Name}'");
        button.Click();
        return true;
    }

    /// <summary>Tab order: the next (+1) or previous (−1) button, round the end.</summary>
    private void MoveFocus(int step)
    {
        CollectFocusable();
        if (focusable.Count == 0)
        {
            return;
        }

        var at = Focused is { } current ? focusable.IndexOf(current) : -1;
        var next = at < 0 ? (step > 0 ? 0 : focusable.Count - 1) : (at + step + focusable.Count) % focusable.Count;
        Focus(focusable[next]);
    }

    /// <summary>An arrow: the nearest button whose centre lies that way, straight lines before slanted ones.</summary>
    private void MoveFocus(Vector2 direction)
    {
        CollectFocusable();
        if (focusable.Count == 0)
        {
            return;
        }

        if (Focused is not { } current)
        {
            Focus(focusable[0]);
            return;
        }

        var from = Centre(current);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in focusable)
        {
            if (ReferenceEquals(candidate, current))
            {
                continue;
            }

            var offset = Centre(candidate) - from;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        if (best is not null)
        {
            Focus(best);
        }
    }

    private void Focus(Button button)
    {
        focused = button;
        focusMovedByPlayer = true;
        Log.Debug($"Focus on '{button.Name}'");
    }

    private void CollectFocusable()
    {
        focusable.Clear();
        var list = Registry.SelectableList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Button button && CanFocus(button))
            {
                focusable.Add(button);
            }
        }

        focusable.Sort(TopFirst);
        OrderRows(focusable);
    }

    /// <summary>Live, interactable, navigable, with its centre on screen and reached by a tap there.</summary>
    private bool CanFocus(Button button)
    {
        if (!button.IsAlive || !button.Navigable || !button.IsActiveAndEnabled || !button.IsInteractable() || button.Transform is not RectTransform rect || engine is null)
        {
            return false;
        }

        var centre = rect.GetScreenRect().Center;
        if (centre.X < 0f || centre.Y < 0f || centre.X >= engine.Screen.Width || centre.Y >= engine.Screen.Height)
        {
            return false;
        }

        hits.Clear();
        RaycastPrepared(centre, hits);
        var reached = hits.Count > 0 && hits[0].SceneObject is { } top && top.Transform.IsChildOf(button.Transform);
        hits.Clear();
        return reached;
    }

    private static Vector2 Centre(Button button) => ((RectTransform)button.Transform).GetScreenRect().Center;

    private static int CompareHeight(Button a, Button b) => Centre(b).Y.CompareTo(Centre(a).Y);

    /// <summary>
    /// Sorted top to bottom already: buttons whose middles lie within half a button's height of a
    /// row's first one read as that row, left to right.
    /// </summary>
    private static void OrderRows(List<Button> buttons)
    {
        var start = 0;
        while (start < buttons.Count)
        {
            var first = ((RectTransform)buttons[start].Transform).GetScreenRect();
            var end = start + 1;
            while (end < buttons.Count)
            {
                var next = ((RectTransform)buttons[end].Transform).GetScreenRect();
                if (first.Center.Y - next.Center.Y > MathF.Min(first.Height, next.Height) * 0.5f)
                {
                    break;
                }

                end++;
            }

            for (var i = start + 1; i < end; i++)
            {
                var item = buttons[i];
                var x = Centre(item).X;
                var j = i - 1;
                while (j >= start && Centre(buttons[j]).X > x)
                {
                    buttons[j + 1] = buttons[j];
                    j--;
                }

                buttons[j + 1] = item;
            }

            start = end;
        }
    }
}
