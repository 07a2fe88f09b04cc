namespace Kestrix.Ui;

/// <summary>Everything that decides where the glyphs of a text go, apart from the text and its box.</summary>
public readonly record struct TextLayoutSettings(
    FontSet Fonts,
    float FontSize,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool Wrap = true,
    TextOverflow Overflow = TextOverflow.Overflow,
    float LineSpacing = 1f,
    float MinFontSize = 22f);
