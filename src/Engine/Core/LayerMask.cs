namespace Engine;

/// <summary>A set of layers as bits: layer i is in the mask when bit i is set.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer except "Ignore Raycast", the default of ray casts.</summary>
    public static LayerMask DefaultRaycast { get; } = new(~(1 << Layers.IgnoreRaycast));

    public static LayerMask Everything { get; } = new(-1);

    public static LayerMask Nothing { get; } = new(0);

    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static LayerMask Of(int layer) => new(1 << layer);

    /// <summary>The mask of named layers; unknown names are logged and left out.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        var value = 0;
        foreach (var name in names)
        {
            var layer = Layers.NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"Unknown layer '{name}' in a mask");
                continue;
            }

            value |= 1 << layer;
        }

        return new LayerMask(value);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator ~(LayerMask a) => new(~a.Value);
}
