using Kestrix.Ui;

namespace Tessel;

// Pointer events of a block. The drag itself (unplug, follow the pointer, snap, drop) belongs to the
// workspace view's part of this class, which implements the partial hooks below.
public partial class BlockView : IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    partial void BeginDragBlock(PointerEventData eventData);

    partial void DragBlock(PointerEventData eventData);

    partial void EndDragBlock(PointerEventData eventData);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (InToolbox) return;
        BeginDragBlock(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (InToolbox) return;
        DragBlock(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (InToolbox) return;
        EndDragBlock(eventData);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        timePressStarted = (float)eventData.PressTime;
        isPointerDown = true;
        longPressTriggered = false;
    }

    public void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    /// <summary>A click on a block does nothing.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
    }
}
