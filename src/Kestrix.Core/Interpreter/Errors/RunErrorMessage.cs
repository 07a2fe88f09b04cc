namespace Tessel;

/// <summary>What a child is told about a failed block: the message key and its text in the child's language, holes filled.</summary>
public sealed record RunErrorMessage(string Key, string Text);
