namespace Kestrix.Ui;

/// <summary>
/// Forwards its element's pointer events to settable callbacks. Only the events with a callback set
/// are taken, so a listener used for clicks leaves drags to the scroll view beneath it.
/// </summary>
public sealed class UIEventListener : UIComponent, IEventFilter,
    IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler,
    IBeginDragHandler, IEndDragHandler, IDragHandler
{
    public Action? onClick;
    public Action<PointerEventData>? onPointerDown;
    public Action<PointerEventData>? onPointerEnter;
    public Action<PointerEventData>? onPointerExit;
    public Action<PointerEventData>? onPointerUp;
    public Action<PointerEventData>? onBeginDrag;
    public Action<PointerEventData>? onEndDrag;
    public Action<PointerEventData>? onDrag;
    /// <summary>Declared for templates that name it; never invoked.</summary>
    public Action<PointerEventData>? onValueChanged;

    /// <summary>The element's listener, added when it has none.</summary>
    public static UIEventListener Get(UIElement element) => element.GetOrAddComponent<UIEventListener>();

    public bool Accepts(Type handlerType)
    {
        if (handlerType == typeof(IPointerClickHandler)) return onClick != null;
        if (handlerType == typeof(IPointerDownHandler)) return onPointerDown != null;
        if (handlerType == typeof(IPointerUpHandler)) return onPointerUp != null;
        if (handlerType == typeof(IPointerEnterHandler)) return onPointerEnter != null;
        if (handlerType == typeof(IPointerExitHandler)) return onPointerExit != null;
        // Any drag callback makes the listener the drag's owner, so all three phases reach it.
        if (handlerType == typeof(IBeginDragHandler) || handlerType == typeof(IDragHandler) || handlerType == typeof(IEndDragHandler))
        {
            return onBeginDrag != null || onDrag != null || onEndDrag != null;
        }
        return false;
    }

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke();

    public void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke(eventData);

    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter?.Invoke(eventData);

    public void OnPointerExit(PointerEventData eventData) => onPointerExit?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => onPointerUp?.Invoke(eventData);

    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => onDrag?.Invoke(eventData);

    internal override void AfterDestroy() => ClearCallbacks();

    protected internal override void OnCloned(UIComponent source) => ClearCallbacks();

    private void ClearCallbacks()
    {
        onClick = null;
        onPointerDown = null;
        onPointerEnter = null;
        onPointerExit = null;
        onPointerUp = null;
        onBeginDrag = null;
        onEndDrag = null;
        onDrag = null;
        onValueChanged = null;
    }
}
