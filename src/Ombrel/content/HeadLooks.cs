/*
 * Fixed data that HeadTemplates turns into one template per look, in list order; HeadSculpt and
 * HairSculpt build meshes from the same entries and look them up by Name, so names must stay
 * unique across both lists.
 */
using Engine;

namespace Ombrel.Content;

/// <summary>The cast: four humans and three zombies, each readable at a glance.</summary>
public static class HeadLooks
{
    /// <summary>
    /// Seed reaches beyond the hair: it also scatters Finn's freckles and picks dirt meshes by
    /// parity, so Mia's 11 gives dirt 0 GreenSpeck and Kenji's 12 gives it Speck.
    /// </summary>
    public static IReadOnlyList<HeadLook> Humans { get; } =
    [
        new("Mia", GpeElement.GpeType.NormalHead, Color.FromHex("#FFD9BD"), Color.FromHex("#8A4B2A"), HairStyle.Bob, Seed: 11),
        new("Kenji", GpeElement.GpeType.NormalHead, Color.FromHex("#F0C29A"), Color.FromHex("#2B2A3A"), HairStyle.Spiky, Seed: 12),
        new("Amara", GpeElement.GpeType.NormalHead, Color.FromHex("#9A6543"), Color.FromHex("#24181F"), HairStyle.Bun, Seed: 13),
        new("Finn", GpeElement.GpeType.NormalHead, Color.FromHex("#FFE6D3"), Color.FromHex("#F07A2E"), HairStyle.Curly, Freckles: true, Seed: 14),
    ];

    /// <summary>
    /// IsZombie reads Type, not membership of this list, so an entry without MonsterHead would get
    /// human eye whites and full-size pupils.
    /// </summary>
    public static IReadOnlyList<HeadLook> Zombies { get; } =
    [
        new("Zed", GpeElement.GpeType.MonsterHead, Color.FromHex("#9FD66B"), Color.FromHex("#3A2E4A"), HairStyle.ZombieMess, LeftEyeScale: 1.35f, Stitches: true, Seed: 21),
        new("Grumble", GpeElement.GpeType.MonsterHead, Color.FromHex("#A8C2A0"), Color.FromHex("#55535F"), HairStyle.ZombieTufts, RightEyeScale: 1.4f, Stitches: true, Seed: 22),
        new("Moss", GpeElement.GpeType.MonsterHead, Color.FromHex("#7CC9A0"), Color.FromHex("#7B3FA6"), HairStyle.ZombieMohawk, LeftEyeScale: 0.8f, RightEyeScale: 1.3f, Stitches: true, Seed: 23),
    ];
}
