using System.Numerics;

namespace Kestrix.Ui;

/// <summary>Draws a finished draw list; the only place that talks to a graphics library.</summary>
public interface IRenderBackend
{
    /// <summary>Current window (drawable) size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Draws the frame's list; called once per frame after the list is built.</summary>
    void Render(DrawList list);
}
