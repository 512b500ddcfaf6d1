namespace Ombrel.Content;

/// <summary>
/// One level file (content/levels/*.json) as written: a designed track of entries, or, when
/// "generated" is present, the settings of a generated level. Kinds are spelled by name
/// ("NormalHead", "MonsterHead", "WhiteToothpaste", "GreenToothPaste").
/// </summary>
internal sealed class LevelFileRecord
{
    public string name = string.Empty;
    public float m_GameSpeed;
    public LevelEntryRecord[] m_gpeElementsArray = [];
    public GeneratedLevelRecord? generated;
}

internal sealed class LevelEntryRecord
{
    public string gpeType = string.Empty;
    public bool isTongueOut;
}

/// <summary>The editor fields of a generated level; missing ones keep the class defaults.</summary>
internal sealed class GeneratedLevelRecord
{
    public int m_elementToInstantiateCount = 15;
    public int m_minSpaceBetweenToothPast = 5;
    public int m_maxSpaceBetweenToothPast = 8;
    public int m_minTongueOutCount = 1;
    public int m_maxTongueOutCount = 3;
    public float m_luckHumanWithWhiteToothpaste = 0.5f;
    public float m_luckZombieWithShit = 0.5f;
}
