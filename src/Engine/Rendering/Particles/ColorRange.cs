namespace Engine.Rendering;

/// <summary>A colour that is either constant or a random blend between two colours for each particle.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static ColorRange Constant(Color color) => new(color, color);

    public bool IsConstant => A.Equals(B);

    public static implicit operator ColorRange(Color color) => new(color, color);

    /// <summary>A draw from the game's random source (none for a constant).</summary>
    public Color Sample() => IsConstant ? A : Color.LerpUnclamped(A, B, Rng.Value);
}
