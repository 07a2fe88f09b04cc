namespace Kestrix;

/// <summary>What the robot link is doing, as the connection button shows it.</summary>
public enum LinkState
{
    /// <summary>No connection, and none is being tried (nothing needs the robot, or the user disconnected).</summary>
    NotConnected,

    /// <summary>An attempt is under way.</summary>
    Connecting,

    Connected,

    /// <summary>The connection was lost or could not be made; the next attempt waits for its turn.</summary>
    Retrying,
}
