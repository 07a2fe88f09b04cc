namespace Kestrix.Ui;

/// <summary>A message between forms: a name (what happened) and a content (its data).</summary>
public sealed record UIMessage(string MessageType, string Name, object? Content);
