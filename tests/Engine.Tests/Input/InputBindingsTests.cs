/*
 * Checks which keys drive which action: refused and accepted rebinds, reset, and saving and
 * loading. Queries take a function that says whether a key is down, so a test plays the keyboard
 * with a lambda. A newly bound key counts only after a query has seen it up, which is why tests
 * call LetGo between Rebind and the first press. The last test takes the same bindings through
 * ScriptedInput and InputState, where a frame is BeginFrame followed by Sample.
 */
using Engine;

namespace Engine.Tests.Input;

public sealed class InputBindingsTests
{
    /// <summary>
    /// Each row gives an action, a key it does not hold by default, and the action that does hold
    /// it.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Brush, Key.Left, InputAction.AimLeft)]
    [InlineData(InputAction.AimLeft, Key.D, InputAction.AimRight)]
    [InlineData(InputAction.Brush, Key.Enter, InputAction.Confirm)]
    [InlineData(InputAction.AimRight, Key.Escape, InputAction.Back)]
    [InlineData(InputAction.Confirm, Key.Space, InputAction.Brush)]
    public void A_key_another_action_holds_is_refused_and_nothing_changes(InputAction action, Key key, InputAction owner)
    {
        var bindings = new InputBindings();
        var version = bindings.Version;

        var result = bindings.Rebind(action, key);

        Assert.False(result.Accepted);
        Assert.Equal(owner, result.HeldBy);
        Assert.Equal(InputBindings.DefaultKeysOf(action), bindings.KeysOf(action));
        // An unchanged version means that a refused rebind does not count as a change.
        Assert.Equal(version, bindings.Version);
        Assert.True(bindings.IsDefault);
    }

    [Fact]
    public void A_rebound_action_answers_its_new_key_alone_and_a_reset_brings_the_shipped_keys_back()
    {
        var bindings = new InputBindings();
        Assert.True(bindings.Rebind(InputAction.AimLeft, Key.J).Accepted);
        Assert.True(bindings.Rebind(InputAction.Confirm, Key.K).Accepted);
        LetGo(bindings);

        Assert.Equal(-1f, bindings.AimAxis(k => k == Key.J));
        // Left belonged to aim left until the rebind, which replaces all of an action's keys and
        // not just one of them.
        Assert.Equal(0f, bindings.AimAxis(k => k == Key.Left));
        Assert.True(bindings.IsHeld(InputAction.Confirm, k => k == Key.K));

        // The freed keys can go to another action; Enter stays confirm's whatever confirm is on.
        Assert.True(bindings.Rebind(InputAction.Brush, Key.A).Accepted);
        Assert.Equal(InputAction.Confirm, bindings.OwnerOf(Key.Enter));
        // F11 cannot be bound to an action; the theory on stored keys below refuses it too.
        Assert.False(bindings.Rebind(InputAction.Brush, Key.F11).Accepted);

        bindings.Reset();
        Assert.True(bindings.IsDefault);
        Assert.Equal(1f, bindings.AimAxis(k => k == Key.D));
    }

    [Fact]
    public void A_key_bound_while_held_from_its_capture_acts_only_once_it_has_been_let_go()
    {
        var bindings = new InputBindings();
        var down = true;
        bindings.Rebind(InputAction.Brush, Key.J);
        // The first query finds the key down, as it would be straight after being captured, so it
        // does not count yet.
        Assert.False(bindings.IsHeld(InputAction.Brush, _ => down));
        down = false;
        // This query is a needed step as well as a check: it is where the binding sees the key up,
        // and the next press counts because of it.
        Assert.False(bindings.IsHeld(InputAction.Brush, _ => down));
        down = true;
        Assert.True(bindings.IsHeld(InputAction.Brush, _ => down));
    }

    /// <summary>
    /// "7" is listed because enum parsing accepts plain numbers, yet a stored number must not be
    /// taken for a key.
    /// </summary>
    [Theory]
    [InlineData("Banana", false)]
    [InlineData("", false)]
    [InlineData("7", false)]
    [InlineData("F11", false)]
    [InlineData("Left", false)]
    [InlineData("J", true)]
    public void Stored_keys_the_game_cannot_use_leave_that_action_on_its_defaults(string stored, bool kept)
    {
        var bindings = new InputBindings();
        bindings.Load(new Dictionary<InputAction, string> { [InputAction.Brush] = stored });

        // "Left" is a real key, but aim left holds it: both actions go back to their defaults.
        Assert.Equal(kept ? [Key.J] : InputBindings.DefaultKeysOf(InputAction.Brush), bindings.KeysOf(InputAction.Brush));
        Assert.Equal(InputBindings.DefaultKeysOf(InputAction.AimLeft), bindings.KeysOf(InputAction.AimLeft));
    }

    [Fact]
    public void Stored_keys_come_back_as_they_were_saved()
    {
        var bindings = new InputBindings();
        bindings.Rebind(InputAction.Back, Key.Backspace);
        var again = new InputBindings();
        // Aim left was never rebound, so this also covers saving an action on its defaults: both
        // keys must return, in the same order.
        again.Load(new Dictionary<InputAction, string> { [InputAction.Back] = bindings.Save(InputAction.Back), [InputAction.AimLeft] = bindings.Save(InputAction.AimLeft) });
        Assert.Equal([Key.Backspace], again.KeysOf(InputAction.Back));
        Assert.Equal([Key.Left, Key.A], again.KeysOf(InputAction.AimLeft));
    }

    [Fact]
    public void The_headless_device_turns_bound_keys_into_the_finger_the_axis_and_the_confirm_key()
    {
        var state = new InputState();
        var input = new ScriptedInput();
        state.Bindings.Rebind(InputAction.Brush, Key.J);
        state.Bindings.Rebind(InputAction.Confirm, Key.K);
        state.Bindings.Rebind(InputAction.AimRight, Key.L);
        var screen = new ScreenState { Width = 100, Height = 200 };
        // This has to come before the keys go down, or the three new bindings would be ignored in
        // the first frame.
        LetGo(state.Bindings);

        input.HoldKey(Key.J);
        input.HoldKey(Key.L);
        // A tap lasts one frame without a release call: K goes down in the first sample and up in
        // the second, while J and L stay down until released.
        input.TapKey(Key.K);
        state.BeginFrame();
        input.Sample(state, screen);
        Assert.Equal(1, state.TouchCount);
        Assert.Equal(TouchPhase.Began, state.GetTouch(0).Phase);
        // A brush key has no position of its own, so the touch is put at the middle of the screen:
        // 100 by 200 gives (50, 100).
        Assert.Equal(new System.Numerics.Vector2(50f, 100f), state.GetTouch(0).Position);
        // Confirm is reported as Enter whatever key it is bound to, here K.
        Assert.True(state.GetKeyDown(Key.Enter));
        Assert.Equal(1f, state.Horizontal);

        input.ReleaseKey(Key.J);
        state.BeginFrame();
        input.Sample(state, screen);
        Assert.Equal(TouchPhase.Ended, state.GetTouch(0).Phase);
        Assert.True(state.GetKeyUp(Key.Enter));

        // Space is no longer the brush key.
        input.HoldKey(Key.Space);
        state.BeginFrame();
        input.Sample(state, screen);
        state.BeginFrame();
        input.Sample(state, screen);
        Assert.Equal(0, state.TouchCount);
    }

    /// <summary>A frame with every key up: keys bound while held start to count.</summary>
    private static void LetGo(InputBindings bindings)
    {
        foreach (var action in InputBindings.Actions)
        {
            // The result is dropped on purpose; the call is made so that the bindings note each
            // key as up.
            bindings.IsHeld(action, _ => false);
        }
    }
}
