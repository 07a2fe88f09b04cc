namespace Tessel;

/// <summary>One option of a dropdown: the text shown and the value stored.</summary>
public readonly record struct FieldDropdownMenu(string Text, string Value);
