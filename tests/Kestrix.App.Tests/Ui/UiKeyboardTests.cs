/*
 * Checks keyboard focus: a click selects the field under the pointer, keys and text then go to
 * that field, and a click outside clears the selection. Field writes each select, deselect, key
 * and text call to a log.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

public class UiKeyboardTests
{
    private sealed class Field : UIComponent, ISelectHandler, IDeselectHandler, IKeyDownHandler, ITextInputHandler, IPointerClickHandler
    {
        public List<string> Log { get; set; } = new();
        public void OnSelect() => Log.Add($"Select:{Name}");
        public void OnDeselect() => Log.Add($"Deselect:{Name}");
        public void OnKeyDown(KeyEventData e) => Log.Add($"Key:{Name}:{e.Key}");
        public void OnTextInput(TextEventData e) => Log.Add($"Text:{Name}:{e.Text}");
        public void OnPointerClick(PointerEventData e) { }
    }

    [Fact]
    public void KeysAndTextGoToTheElementPressedLastAndNowhereAfterPressingOutside()
    {
        using var kit = new UiTestKit();
        var log = new List<string>();
        // Both fields share one list, so the final comparison also proves the order between them,
        // such as A being deselected before B is selected.
        kit.Box("A", 0, 0, 100, 100).AddComponent<Field>().Log = log;
        var b = kit.Box("B", 200, 0, 100, 100);
        b.AddComponent<Field>().Log = log;
        UiTestKit.Box("Caret", b, 10, 10, 5, 5);

        kit.Input.Click(new Vector2(50, 50));
        kit.Input.Type("héllo 你好");
        kit.Input.Click(new Vector2(215, 15));   // on B's child: B takes the focus
        kit.Input.Key(UiKey.Backspace);
        kit.Input.Click(new Vector2(1000, 1000));
        // Nothing is selected by now, so this text must leave no entry.
        kit.Input.Type("lost");

        Assert.Equal(new[]
        {
            "Select:A", "Text:A:héllo 你好", "Deselect:A", "Select:B", "Key:B:Backspace", "Deselect:B",
        }, log);
        Assert.Null(kit.Host.EventSystem.Selected);
    }
}
