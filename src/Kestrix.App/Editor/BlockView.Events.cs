using Kestrix.Ui;

namespace Tessel;

// Pointer events of a block. The drag itself (unplug, follow the pointer, snap, drop) and the tap are the
// workspace view's part of this class (BlockView.Drag.cs, BlockView.Tap.cs).
public partial class BlockView : IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IContextClickHandler
{
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (InToolbox || longPressTriggered) return;
        StopLongPress();
        // Measured from the press, so the block stays under the finger despite the drag threshold.
        BeginDrag(eventData.PressPosition);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (InToolbox || longPressTriggered) return;
        DragTo(eventData.Position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (InToolbox || longPressTriggered) return;
        EndDrag();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        timePressStarted = (float)eventData.PressTime;
        isPointerDown = true;
        longPressTriggered = false;
        StartLongPress(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        StopLongPress();
    }

    /// <summary>A click on a block selects it (a click on a field edits the field instead); a value block also shows its value.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (InToolbox || longPressTriggered) return;
        (ViewHost as IBlockSelection)?.Select(this);
        TapBlock(eventData);
    }

    /// <summary>The right button asks for the block's menu.</summary>
    public void OnContextClick(PointerEventData eventData)
    {
        if (InToolbox) return;
        eventData.Use();
        (ViewHost as IBlockSelection)?.OpenMenu(this, eventData.Position);
    }
}
