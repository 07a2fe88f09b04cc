using System.Numerics;

namespace Kestrix.Ui;

/// <summary>One thing that happened between two frames, with the pointer position it happened at.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, KeyEventData? Key = null, string? Text = null, Vector2 Scroll = default);
