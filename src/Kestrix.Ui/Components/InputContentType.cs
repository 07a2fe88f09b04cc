namespace Kestrix.Ui;

/// <summary>What a text box accepts.</summary>
public enum InputContentType
{
    /// <summary>Any text.</summary>
    Standard = 0,
    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber = 1,
    /// <summary>Digits, an optional leading minus and one decimal point.</summary>
    DecimalNumber = 2,
}
