namespace Engine.Rendering;

/// <summary>A number that is either constant or drawn evenly between two bounds for each particle.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static ValueRange Constant(float value) => new(value, value);

    public bool IsConstant => Min == Max;

    public static implicit operator ValueRange(float value) => new(value, value);

    /// <summary>A draw from the game's random source (none for a constant).</summary>
    public float Sample() => IsConstant ? Min : Rng.Range(Min, Max);
}
