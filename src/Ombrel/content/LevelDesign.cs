namespace Ombrel.Content;

/// <summary>
/// A level read from its file and checked: its name and speed, and either the designed sequence or
/// the generated level's settings.
/// </summary>
public sealed record LevelDesign(string FileName, string Name, float GameSpeed, LevelGpe[] Track, GeneratedSettings? Generated)
{
    public bool IsGenerated => Generated is not null;
}

/// <summary>The editor fields a generated level template carries.</summary>
public sealed record GeneratedSettings(
    int ElementCount,
    int MinHeadsPerPaste,
    int MaxHeadsPerPaste,
    int MinTongueOut,
    int MaxTongueOutExclusive,
    float LuckHumanAfterWhite,
    float LuckZombieAfterGreen);
