namespace Tessel;

public partial class ConnectionView
{
    /// <summary>
    /// The closest connection of the opposite database that this view's connection may join within
    /// <paramref name="searchLimit"/>; the outputs stay untouched when there is none.
    /// </summary>
    public bool SearchClosest(int searchLimit, out Connection? closest, out int closestRadius)
    {
        closest = null;
        closestRadius = searchLimit;
        var connection = mConnection;
        var opposite = connection?.DBOpposite;
        if (connection == null || opposite == null) return false;
        opposite.SearchForClosest(connection, searchLimit, (0, 0), out var found, out var radius);
        if (found == null) return false;
        closest = found;
        closestRadius = radius;
        return true;
    }
}
