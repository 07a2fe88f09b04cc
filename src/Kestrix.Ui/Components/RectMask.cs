using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// Clips the drawing and hit testing of its element's subtree to the element's rect (its screen
/// bounds when rotated). Scroll views put one on their viewport.
/// </summary>
public class RectMask : UIComponent, IClipper
{
    public Rect GetClipRect() => Element.GetScreenRect();

    public bool ClipContains(Vector2 screenPoint) => GetClipRect().Contains(screenPoint);
}
