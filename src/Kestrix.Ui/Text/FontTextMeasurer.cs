/*
 * Stateless pass-through to FontLibrary and TextLayout; Layout takes its fonts from the settings,
 * not from a script argument.
 */
namespace Kestrix.Ui;

/// <summary>Measures with the shipped font files, the same metrics the window draws with.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    public static readonly FontTextMeasurer Shared = new();

    public FontSet GetFonts(TextScript script) => FontLibrary.Get(script);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, TextScript script = TextScript.Interface) =>
        TextLayout.MeasureWidth(FontLibrary.Get(script), text, fontSize);

    /// <summary>
    /// Uses the primary face alone and leaves out LineSpacing, so a layout with other spacing has a
    /// different line height.
    /// </summary>
    public float GetLineHeight(float fontSize, TextScript script = TextScript.Interface) =>
        FontLibrary.Get(script).Primary.GetLineHeight(fontSize);

    public TextLayout Layout(string text, Rect box, in TextLayoutSettings settings) => TextLayout.Build(text, box, settings);
}
