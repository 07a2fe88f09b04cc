using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

public partial class WorkspaceView
{
    /// <summary>A screen point (pixels, y up) in coding-area coordinates: from its top-left corner, y up.</summary>
    public Vector2 ScreenToCodingArea(Vector2 screenPoint)
    {
        if (m_CodingArea == null) return screenPoint;
        return m_CodingArea.ScreenPointToLocalPoint(screenPoint, out var local) ? local : Vector2.Zero;
    }

    /// <summary>The coding area's scale, 0.5 to 2; setting it keeps the point at the view's centre in place.</summary>
    public float Zoom
    {
        get => m_CodingArea?.LocalScale.X ?? 1f;
        set
        {
            var area = m_CodingArea;
            var view = ScrollView?.Viewport ?? ScrollView?.Element;
            if (area == null) return;
            var zoom = Math.Clamp(value, MinZoom, MaxZoom);
            if (zoom == area.LocalScale.X) return;
            var centre = view != null ? view.TransformPoint(view.Rect.Center) : Vector2.Zero;
            var before = area.InverseTransformPoint(centre);
            area.LocalScale = new Vector2(zoom, zoom);
            var after = area.TransformPoint(before);
            area.Position += centre - after;
            MarkCullingDirty();
        }
    }
}
