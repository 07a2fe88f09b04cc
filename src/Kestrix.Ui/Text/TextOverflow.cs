namespace Kestrix.Ui;

/// <summary>What a text does when its lines do not fit its box.</summary>
public enum TextOverflow
{
    /// <summary>Draws past the box (for boxes sized to their text).</summary>
    Overflow = 0,
    /// <summary>Drops the lines that do not fit and ends the last shown line with "…".</summary>
    Truncate = 1,
    /// <summary>Lowers the size until everything fits, down to the minimum size; truncates below that.</summary>
    ShrinkToFit = 2,
}
