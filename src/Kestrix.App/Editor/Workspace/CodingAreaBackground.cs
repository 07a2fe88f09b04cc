using Kestrix.Ui;

namespace Tessel;

/// <summary>The empty space of the coding area: a tap clears the selection, the right button opens the area's menu.</summary>
public sealed class CodingAreaBackground : UIComponent, IPointerClickHandler, IContextClickHandler
{
    public WorkspaceView? View { get; set; }

    public void OnPointerClick(PointerEventData eventData) => View?.Select(null);

    public void OnContextClick(PointerEventData eventData)
    {
        eventData.Use();
        View?.OpenMenu(null, eventData.Position);
    }
}
