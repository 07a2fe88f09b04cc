using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The driving direction: four arrow buttons, and the four diagonals where the field has them (the
/// mecanum car's); the first press selects and closes.
/// </summary>
public class FieldMoveDirDialog : FieldDialog
{
    /// <summary>The buttons in the order of the field's options: forward, backward, left, right, then the diagonals.</summary>
    private static readonly string[] ButtonNames = ["up", "down", "left", "right", "upLeft", "upRight", "downLeft", "downRight"];

    public Button? Up { get; private set; }
    public Button? Down { get; private set; }
    public Button? Left { get; private set; }
    public Button? Right { get; private set; }

    protected override void OnInit()
    {
        Up = Part<Button>("up");
        Down = Part<Button>("down");
        Left = Part<Button>("left");
        Right = Part<Button>("right");
        var options = (mField as FieldDropdown)?.GetOptions().Length ?? 4;
        for (var i = 0; i < ButtonNames.Length; i++)
        {
            var index = i;
            var button = Part<Button>(ButtonNames[i]);
            if (button == null) continue;
            button.Element.SetActive(index < options);
            button.onClick.AddListener(() => OnSelect(index));
        }
    }

    private void OnSelect(int index)
    {
        (mField as FieldDropdown)?.OnItemSelected(index);
        CloseDialog();
    }
}
