using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

public partial class WorkspaceView
{
    /// <summary>Where a dragged block is drawn: above the toolbox and the bin, placed exactly like the coding area.</summary>
    public UIElement? m_DragArea;

    /// <summary>
    /// Lifts the view of a dragged block above the toolbox, its palette and its bin, at the same place on
    /// screen and in the same coordinates as on the coding area.
    /// </summary>
    public void Lift(BlockView view)
    {
        if (!PlaceDragArea()) return;
        view.Element.SetParent(m_DragArea!, false);
    }

    /// <summary>Lays the drag area over the coding area: placed beside it, then moved to its layer keeping its place.</summary>
    private bool PlaceDragArea()
    {
        var area = m_CodingArea;
        var lifted = m_DragArea;
        if (area == null || lifted == null || area.Parent == null || lifted.Parent == null) return false;
        var layer = lifted.Parent;
        lifted.SetParent(area.Parent, false);
        lifted.AnchoredPosition = area.AnchoredPosition;
        lifted.LocalScale = area.LocalScale;
        lifted.SetParent(layer, true);
        return true;
    }

    /// <summary>
    /// The coding area moved by <paramref name="by"/> (its parent's units) under a drag: the drag area
    /// follows it, and the dragged blocks keep their places on the screen, under the pointer.
    /// </summary>
    private void FollowCodingArea(Vector2 by)
    {
        var lifted = m_DragArea;
        if (lifted == null || lifted.ChildCount == 0 || !PlaceDragArea()) return;
        var inArea = by / lifted.LocalScale.X;
        foreach (var child in lifted.Children)
        {
            if (child.GetComponent<BlockView>() is { } view) view.XY -= inArea;
        }
    }

    /// <summary>Puts a lifted view back on the coding area, on top of the other blocks.</summary>
    public void SetDown(BlockView view)
    {
        if (m_CodingArea == null || !UIElement.IsAlive(view.Element) || view.Element.Parent != m_DragArea) return;
        view.Element.SetParent(m_CodingArea, false);
    }

    /// <summary>Whether the view is being dragged above the toolbox.</summary>
    public bool IsLifted(BlockView view) => m_DragArea != null && view.Element.Parent == m_DragArea;
}
