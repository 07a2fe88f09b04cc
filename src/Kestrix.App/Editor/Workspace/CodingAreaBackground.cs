using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The empty space of the coding area: a press of either button closes the toolbox's flyout (so a click
/// or a drag that starts here does), a tap clears the selection, the right button opens the area's menu.
/// </summary>
public sealed class CodingAreaBackground : UIComponent, IPointerDownHandler, IPointerClickHandler, IContextClickHandler
{
    public WorkspaceView? View { get; set; }

    public void OnPointerDown(PointerEventData eventData) => View?.Toolbox?.CloseFlyout();

    public void OnPointerClick(PointerEventData eventData) => View?.Select(null);

    public void OnContextClick(PointerEventData eventData)
    {
        eventData.Use();
        View?.Toolbox?.CloseFlyout();
        View?.OpenMenu(null, eventData.Position);
    }
}
