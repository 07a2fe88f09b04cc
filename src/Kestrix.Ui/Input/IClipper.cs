using System.Numerics;

namespace Kestrix.Ui;

/// <summary>A component that clips its element's subtree (drawing and hit testing) to a screen area.</summary>
public interface IClipper
{
    /// <summary>The clip area in screen pixels (axis-aligned bounds of the element).</summary>
    Rect GetClipRect();

    bool ClipContains(Vector2 screenPoint);
}
