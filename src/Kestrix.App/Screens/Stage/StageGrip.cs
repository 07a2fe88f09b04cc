using Kestrix.Ui;

namespace Kestrix;

/// <summary>The stage's left edge: a drag to the left widens the stage, to the right narrows it.</summary>
public sealed class StageGrip : UIComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public StagePanel? Panel { get; set; }

    public void OnBeginDrag(PointerEventData eventData) => eventData.Use();

    public void OnDrag(PointerEventData eventData)
    {
        if (Panel == null) return;
        var scale = Element.Canvas?.ScaleFactor ?? 1f;
        Panel.Width -= eventData.Delta.X / scale;
        eventData.Use();
    }

    public void OnEndDrag(PointerEventData eventData) => eventData.Use();
}
