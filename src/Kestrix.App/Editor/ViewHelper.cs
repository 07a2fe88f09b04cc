using Kestrix.Ui;

namespace Tessel;

public static class ViewHelper
{
    /// <summary>The sum of the glyph advances of <paramref name="text"/> in the element's font and size, rounded up.</summary>
    public static int CalculateTextWidth(Text textElement, string? text) =>
        string.IsNullOrEmpty(text) ? 0 : textElement.MeasureWholeWidth(text);
}
