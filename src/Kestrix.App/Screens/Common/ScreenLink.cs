namespace Kestrix;

/// <summary>
/// The robot link the screens talk through: the application's one link unless a host or a test puts
/// another in its place (one driven by the host's own frame loop).
/// </summary>
public static class ScreenLink
{
    private static SocketHelper? mLink;

    public static SocketHelper Link
    {
        get => mLink ?? SocketHelper.Instance;
        set => mLink = value;
    }

    /// <summary>Back to the application's own link.</summary>
    public static void Reset() => mLink = null;
}
