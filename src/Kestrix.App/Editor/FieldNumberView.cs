namespace Tessel;

/// <summary>A white chip with the number; tapping it opens the number keypad.</summary>
public class FieldNumberView : FieldButtonView
{
    protected override void OnTapped()
    {
        if (mField == null) return;
        OpenEditor();
    }
}
