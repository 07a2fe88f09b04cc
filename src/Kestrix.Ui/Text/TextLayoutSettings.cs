namespace Kestrix.Ui;

/// <summary>
/// Everything that decides where the glyphs of a text go, apart from the text and its box.
/// <paramref name="ShrinkBeforeWrap"/>: a shrinking, wrapping label keeps one line while a smaller size
/// down to the minimum holds it, and wraps only when none does.
/// </summary>
public readonly record struct TextLayoutSettings(
    FontSet Fonts,
    float FontSize,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool Wrap = true,
    TextOverflow Overflow = TextOverflow.Overflow,
    float LineSpacing = 1f,
    float MinFontSize = 22f,
    bool ShrinkBeforeWrap = false);
