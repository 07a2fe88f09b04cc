using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// Our view for check box fields: a white square chip with a tick while the value is "TRUE"; a tap
/// flips the value.
/// </summary>
public class FieldCheckboxView : FieldView
{
    private Button? mButton;
    private UIElement? mTick;

    protected override void SetComponents()
    {
        mButton = Element.GetComponentInChildren<Button>(true);
        mTick = PartElement("Tick");
    }

    protected override void OnBindModel() => ShowState(mField?.GetValue());

    protected override void RegisterTouchEvent()
    {
        if (mButton == null) return;
        mButton.onClick.RemoveAllListeners();
        mButton.onClick.AddListener(Toggle);
    }

    /// <summary>Flips the box: the field then tells this view its new value.</summary>
    public void Toggle()
    {
        if (mField is not FieldCheckbox box) return;
        box.SetValue(box.IsChecked ? FieldCheckbox.UncheckedValue : FieldCheckbox.CheckedValue);
    }

    protected internal override void OnValueChanged(string newValue) => ShowState(newValue);

    protected override float FieldWidth() => BlockViewSettings.Get().ContentHeight - 12;

    private void ShowState(string? value) => mTick?.SetActive(value == FieldCheckbox.CheckedValue);
}
