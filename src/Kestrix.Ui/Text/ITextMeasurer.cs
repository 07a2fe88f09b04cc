namespace Kestrix.Ui;

/// <summary>Text metrics for layout code that has no text component at hand (the editor's field widths).</summary>
public interface ITextMeasurer
{
    FontSet GetFonts(TextScript script);

    /// <summary>Sum of the glyph advances of one line of text at an em size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, TextScript script = TextScript.Interface);

    float GetLineHeight(float fontSize, TextScript script = TextScript.Interface);

    TextLayout Layout(string text, Rect box, in TextLayoutSettings settings);
}
