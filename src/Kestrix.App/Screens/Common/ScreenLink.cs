namespace Kestrix;

/// <summary>
/// The robot link the screens talk through: the current context's own link unless a host or a test puts
/// another in its place (one driven by the host's own frame loop).
/// </summary>
public static class ScreenLink
{
    public static SocketHelper Link
    {
        get => KestrixContext.Current.ScreenLink;
        set => KestrixContext.Current.ScreenLink = value;
    }
}
