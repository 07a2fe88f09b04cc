namespace Tessel;

/// <summary>Extra validation of a field's text: returns the text to use, or null to reject it.</summary>
public delegate string? FieldValidator(string text);
