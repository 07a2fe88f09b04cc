namespace Kestrix.Ui;

/// <summary>Which cut of the font family draws a text: Chinese and Japanese share code points but not glyph shapes.</summary>
public enum TextScript
{
    /// <summary>Follows the interface language (<see cref="FontLibrary.InterfaceScript"/>).</summary>
    Interface = 0,
    /// <summary>Latin and Simplified Chinese.</summary>
    Chinese = 1,
    /// <summary>Latin and Japanese.</summary>
    Japanese = 2,
}
