namespace Engine.UI;

/// <summary>The tint of each selectable state and the fade between them (unscaled seconds).</summary>
public readonly record struct ColorBlock(
    Color Normal,
    Color Highlighted,
    Color Pressed,
    Color Disabled,
    float ColorMultiplier,
    float FadeDuration)
{
    /// <summary>White; highlighted 245/255; pressed 200/255; disabled 200/255 at alpha 128/255; ×1; 0.1 s.</summary>
    public static ColorBlock Default { get; } = new(
        Color.White,
        Color.FromBytes(245, 245, 245),
        Color.FromBytes(200, 200, 200),
        Color.FromBytes(200, 200, 200, 128),
        1f,
        0.1f);

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        return c * ColorMultiplier;
    }
}
