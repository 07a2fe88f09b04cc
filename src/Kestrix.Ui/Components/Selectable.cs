namespace Kestrix.Ui;

/// <summary>
/// Base of the controls a person presses (button, toggle, slider): interactable flag (also off inside
/// a non-interactable canvas group), and the press feedback of the house style: while held the target
/// graphic darkens by 10% and the element shrinks to 96%.
/// </summary>
public abstract class Selectable : UIComponent, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float PressedDarken = 0.9f;
    public const float PressedScale = 0.96f;
    public const float DisabledAlpha = 0.5f;

    private bool mInteractable = true;
    private bool mPressed;

    /// <summary>The graphic that shows the state; defaults to a graphic on the same element.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool Interactable
    {
        get => mInteractable;
        set { mInteractable = value; ApplyState(); }
    }

    public bool IsPressed => mPressed;

    public bool IsHovered { get; private set; }

    /// <summary>Whether the element shrinks while held (a slider's track does not).</summary>
    protected virtual bool ShrinkWhenPressed => true;

    /// <summary>Interactable, and no enclosing canvas group forbids it.</summary>
    public bool IsInteractable()
    {
        if (!mInteractable) return false;
        for (var e = ElementOrNull; e != null; e = e.Parent)
        {
            if (e.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return false;
        }
        return true;
    }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        mPressed = false;
        IsHovered = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        mPressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        mPressed = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    /// <summary>Shows the current state on the target graphic and the element's drawing scale.</summary>
    protected virtual void ApplyState()
    {
        var element = ElementOrNull;
        if (element == null) return;
        var pressed = mPressed && IsActiveAndEnabled;
        element.VisualScale = pressed && ShrinkWhenPressed ? PressedScale : 1f;
        if (TargetGraphic != null)
        {
            var tint = pressed ? new UiColor(PressedDarken, PressedDarken, PressedDarken) : UiColor.White;
            if (!mInteractable) tint = tint with { A = DisabledAlpha };
            TargetGraphic.Tint = tint;
        }
    }
}
