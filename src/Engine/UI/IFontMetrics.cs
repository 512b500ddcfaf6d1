namespace Engine.UI;

/// <summary>Text measurement in UI units, given by the backend from the real font files.</summary>
public interface IFontMetrics
{
    /// <summary>The advance width of a run of text at a font size.</summary>
    float MeasureWidth(Font font, float fontSize, ReadOnlySpan<char> text);

    /// <summary>The distance between two baselines at a font size.</summary>
    float LineHeight(Font font, float fontSize);
}
