using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

/// <summary>What a person would see as a text that does not fit: cut off with "…", or past its box.</summary>
internal static class TextFit
{
    /// <summary>Every shown text under <paramref name="root"/> that is cut off or overflows its box, one line each.</summary>
    public static IEnumerable<string> Problems(UIElement root)
    {
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            if (!text.Element.ActiveInHierarchy || !text.Enabled || text.Value.Length == 0) continue;
            // What a child types scrolls inside its field; the field's placeholder must fit like any label.
            if (text.GetComponentInParent<InputField>() is { } field && field.TextComponent == text) continue;
            var layout = text.Layout;
            if (layout.Truncated)
            {
                yield return $"\"{text.Value}\" is cut off in {text.Element.GetPath()} (at {layout.FontSize:0.#}, box {layout.Box.Width:0}×{layout.Box.Height:0})";
            }
            else if (text.Overflow != TextOverflow.Overflow && !layout.Fits)
            {
                yield return $"\"{text.Value}\" overflows {text.Element.GetPath()} ({layout.Width:0}×{layout.Height:0} in {layout.Box.Width:0}×{layout.Box.Height:0})";
            }
        }
    }
}
