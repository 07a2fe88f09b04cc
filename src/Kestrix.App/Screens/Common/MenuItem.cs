namespace Kestrix;

/// <summary>A row of a <see cref="PopupMenu"/>: its text (a localization key), icon, action, and whether it can be used now.</summary>
public sealed record MenuItem(string Label, string Icon, Action Action, bool Enabled = true, bool Danger = false, string IconSet = IconSets.Editor);
