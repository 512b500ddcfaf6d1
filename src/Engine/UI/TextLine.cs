namespace Engine.UI;

/// <summary>One laid-out line: a range of the text (trailing spaces left out) and its width in UI units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
