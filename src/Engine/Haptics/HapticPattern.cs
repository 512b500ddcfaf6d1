namespace Engine.Haptics;

/// <summary>The named feedback patterns a phone offers.</summary>
public enum HapticPattern
{
    /// <summary>Faint tick for a selection or value change.</summary>
    Selection,

    /// <summary>Task completed: weak tap then strong tap.</summary>
    Success,

    /// <summary>Something needs attention: strong then medium.</summary>
    Warning,

    /// <summary>Task failed: four-tap buzz.</summary>
    Failure,

    /// <summary>Collision of small, light elements.</summary>
    LightImpact,

    /// <summary>Moderate collision.</summary>
    MediumImpact,

    /// <summary>Collision of large, heavy elements.</summary>
    HeavyImpact,

    /// <summary>Hard, crisp, very short knock.</summary>
    RigidImpact,

    /// <summary>Dull, cushioned thud.</summary>
    SoftImpact,
}
