namespace Ombrel;

/// <summary>One entry of a designed track: the element's kind and, for a head, whether its tongue is out.</summary>
[Serializable]
public sealed class LevelGpe
{
    public GpeElement.GpeType gpeType;

    /// <summary>Heads only: a head with its tongue out cannot be brushed.</summary>
    public bool isTongueOut;

    public LevelGpe()
    {
    }

    public LevelGpe(GpeElement.GpeType gpeType, bool isTongueOut = false)
    {
        this.gpeType = gpeType;
        this.isTongueOut = isTongueOut;
    }
}
