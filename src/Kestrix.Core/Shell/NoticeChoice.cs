namespace Kestrix;

/// <summary>One answer of a notice: its button's label (a localization key), what it does, and whether it is the main one.</summary>
public sealed record NoticeChoice(string Label, Action? Action, bool Primary = false);
