namespace Kestrix.Ui;

/// <summary>Where input comes from (the window, or injected input). Polled once per frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with this frame's state and events.</summary>
    void Poll(InputFrame frame);
}
