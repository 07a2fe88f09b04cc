using Kestrix.Ui;

namespace Kestrix;

/// <summary>The round badge over a question: an icon of one of the icon sets on a coloured disc.</summary>
public sealed record QuestionBadge(string Set, string Icon, UiColor Disc);
