using System.Numerics;

namespace Kestrix.Ui;

/// <summary>Draws a finished draw list; the only place that talks to a graphics library.</summary>
public interface IRenderBackend
{
    /// <summary>Current window (drawable) size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Draws the frame's list; called after the list is built, when it differs from the last one drawn.</summary>
    void Render(DrawList list);

    /// <summary>
    /// Does now, on the calling thread, what drawing <paramref name="list"/> will need and no window does
    /// (decoding its pictures, building its models' triangles): safe while the window is still opening on
    /// another thread, never while it draws.
    /// </summary>
    void Preload(DrawList list)
    {
    }

    /// <summary>The backend wants the next frame drawn even when it looks the same (a screenshot is due).</summary>
    bool RedrawRequested => false;
}
