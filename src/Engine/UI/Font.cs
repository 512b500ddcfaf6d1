namespace Engine.UI;

/// <summary>
/// A font by name. The backend maps names to font files; headless runs measure every font with
/// <see cref="UiFonts.Metrics"/>. Two fonts with the same name are the same font.
/// </summary>
public sealed class Font : IEquatable<Font>
{
    public Font(string name, string? family = null, bool bold = false)
    {
        Name = string.IsNullOrWhiteSpace(name) ? DefaultName : name;
        Family = family ?? Name;
        Bold = bold;
    }

    public const string DefaultName = "Default";

    /// <summary>The backend's default UI font.</summary>
    public static Font Default { get; } = new(DefaultName);

    public string Name { get; }

    public string Family { get; }

    public bool Bold { get; }

    public bool Equals(Font? other) => other is not null && string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is Font other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Name);

    public override string ToString() => Name;
}
