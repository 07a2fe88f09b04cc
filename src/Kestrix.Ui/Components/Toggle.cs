namespace Kestrix.Ui;

/// <summary>
/// An on/off control. Its <see cref="Graphic"/> (the check mark) shows while on. In a
/// <see cref="ToggleGroup"/> at most one toggle is on; without allow-switch-off one always stays on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool mIsOn;
    private ToggleGroup? mGroup;

    public UiEvent<bool> onValueChanged { get; private set; } = new();

    /// <summary>Shown while the toggle is on (the check mark or highlight).</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => mGroup;
        set
        {
            if (mGroup == value) return;
            mGroup?.UnregisterToggle(this);
            mGroup = value;
            if (value != null && IsActiveAndEnabled) value.RegisterToggle(this);
            if (value != null && mIsOn && IsActiveAndEnabled) value.NotifyToggleOn(this, true);
        }
    }

    public bool IsOn
    {
        get => mIsOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !mIsOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (mGroup != null)
        {
            mGroup.RegisterToggle(this);
            if (mIsOn) mGroup.NotifyToggleOn(this, false);
        }
        ShowState();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        mGroup?.UnregisterToggle(this);
    }

    private void Set(bool value, bool notify)
    {
        var groupActive = mGroup != null && mGroup.IsActiveAndEnabled && IsActiveAndEnabled;
        // The last toggle on in a group that forbids all-off stays on.
        if (!value && groupActive && !mGroup!.AllowSwitchOff && mIsOn && !mGroup.AnyOtherOn(this)) return;
        if (mIsOn == value) return;
        mIsOn = value;
        if (value && groupActive) mGroup!.NotifyToggleOn(this, notify);
        ShowState();
        if (notify)
        {
            try
            {
                onValueChanged.Invoke(value);
            }
            catch (Exception e)
            {
                Log.Error($"Toggle \"{Name}\" change failed: {e}");
            }
        }
    }

    private void ShowState()
    {
        if (Graphic != null) Graphic.Enabled = mIsOn;
    }
}
