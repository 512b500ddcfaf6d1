namespace Engine.UI;

/// <summary>
/// A font by name. The backend sets it in one of the game's faces: the display face when
/// <see cref="Display"/> is set, else the text face (its bold when <see cref="Bold"/> is set);
/// headless runs measure every font with <see cref="UiFonts.Metrics"/>. Two fonts with the same
/// name are the same font.
/// </summary>
public sealed class Font : IEquatable<Font>
{
    public Font(string name, string? family = null, bool bold = false, bool display = false)
    {
        Name = string.IsNullOrWhiteSpace(name) ? DefaultName : name;
        Family = family ?? Name;
        Bold = bold || display;
        Display = display;
    }

    public const string DefaultName = "Default";

    /// <summary>The backend's default UI font: the text face, regular.</summary>
    public static Font Default { get; } = new(DefaultName);

    /// <summary>The text face's bold.</summary>
    public static Font TextBold { get; } = new("Text Bold", bold: true);

    /// <summary>The display face: the rounded, heavy face of titles, numbers and buttons.</summary>
    public static Font DisplayFace { get; } = new("Display", display: true);

    public string Name { get; }

    public string Family { get; }

    public bool Bold { get; }

    /// <summary>Set in the display face (which is bold itself) rather than the text face.</summary>
    public bool Display { get; }

    public bool Equals(Font? other) => other is not null && string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is Font other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Name);

    public override string ToString() => Name;
}
