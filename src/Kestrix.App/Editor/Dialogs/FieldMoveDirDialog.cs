using Kestrix.Ui;

namespace Tessel;

/// <summary>The driving direction: four arrow buttons; the first press selects and closes.</summary>
public class FieldMoveDirDialog : FieldDialog
{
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
        foreach (var button in new[] { Up, Down, Left, Right })
        {
            var pressed = button;
            pressed?.onClick.AddListener(() => OnSelect(pressed));
        }
    }

    private void OnSelect(Button button)
    {
        var index = button.Name switch
        {
            "up" => 0,
            "down" => 1,
            "left" => 2,
            "right" => 3,
            _ => -1,
        };
        if (index < 0) return;
        (mField as FieldDropdown)?.OnItemSelected(index);
        CloseDialog();
    }
}
