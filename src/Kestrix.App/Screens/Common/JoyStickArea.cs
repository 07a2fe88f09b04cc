using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// On the joystick's base area: a finger that goes down anywhere on the base takes the knob, so small
/// hands need not hit the knob itself.
/// </summary>
public sealed class JoyStickArea : UIComponent, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler
{
    /// <summary>The knob; the first joystick below this element when not set.</summary>
    public JoyStick? stick { get; set; }

    protected override void Awake() => stick ??= GetComponentInChildren<JoyStick>(true);

    public void OnPointerDown(PointerEventData eventData) => stick?.OnPointerDown(eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => stick?.OnInitializePotentialDrag(eventData);

    public void OnDrag(PointerEventData eventData) => stick?.OnDrag(eventData);

    public void OnPointerUp(PointerEventData eventData) => stick?.OnPointerUp(eventData);
}
