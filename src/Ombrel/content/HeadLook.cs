using Engine;

namespace Ombrel.Content;

public enum HairStyle
{
    Bob,
    Spiky,
    Bun,
    Curly,
    ZombieMess,
    ZombieTufts,
    ZombieMohawk,
}

/// <summary>One character of the track: who it is (human or zombie), its skin, hair and face details.</summary>
public sealed record HeadLook(
    string Name,
    GpeElement.GpeType Type,
    Color Skin,
    Color Hair,
    HairStyle Style,
    float LeftEyeScale = 1f,
    float RightEyeScale = 1f,
    bool Stitches = false,
    bool Freckles = false,
    int Seed = 1)
{
    public bool IsZombie => Type == GpeElement.GpeType.MonsterHead;

    /// <summary>The skin a little deeper, for ears, nose and lips.</summary>
    public Color SkinShade => new(Skin.R * 0.88f, Skin.G * 0.8f, Skin.B * 0.8f);
}
