using Engine;

namespace Ombrel;

/// <summary>
/// The water-jet finisher behind the finish line. For now it holds only what the level talks to;
/// the finisher's own issue adds the aiming and the teeth.
/// </summary>
public sealed class Finisher : Behaviour
{
    // Raised by the tooth counting that the finisher issue adds.
#pragma warning disable CS0067
    /// <summary>Raised once for every tooth that becomes clean; the level counts it as a gem.</summary>
    public static event Action? onToothCleanGemAction;
#pragma warning restore CS0067

    /// <summary>Called by the level when the game state has just become Finisher.</summary>
    public void InitFinisher()
    {
        // The finisher issue fills this in: camera switch, wait, then aiming.
    }
}
