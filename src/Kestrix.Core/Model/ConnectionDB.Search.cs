namespace Tessel;

public partial class ConnectionDB
{
    /// <summary>Every entry within <paramref name="maxRadius"/> of the connection: the backward hits, then the forward hits.</summary>
    public List<Connection> GetNeighbours(Connection connection, int maxRadius)
    {
        var result = new List<Connection>();
        var count = mConnections.Count;
        if (count == 0) return result;

        var low = 0;
        var high = count - 2;
        var mid = high;
        while (low < mid)
        {
            if (mConnections[mid].Y < connection.Y)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
            mid = (low + high) / 2;
        }

        for (var i = mid; i >= 0; i--)
        {
            if (!TestNeighbour(connection, i, maxRadius, result)) break;
        }
        for (var i = mid + 1; i < count; i++)
        {
            if (!TestNeighbour(connection, i, maxRadius, result)) break;
            // Entries further on lie even lower, beyond the radius.
            if (mConnections[i].Y - connection.Y > maxRadius) break;
        }
        return result;
    }

    /// <summary>
    /// The closest entry the connection may snap to, within <paramref name="maxRadius"/> of its position
    /// moved by <paramref name="dxy"/>. Of entries at the same distance the one visited last wins: the
    /// backward walk runs first, then the forward walk.
    /// </summary>
    public void SearchForClosest(Connection connection, int maxRadius, (int X, int Y) dxy,
        out Connection? closestConnection, out int closestRadius)
    {
        closestConnection = null;
        closestRadius = maxRadius;
        if (mConnections.Count == 0) return;

        var originalX = connection.X;
        var originalY = connection.Y;
        connection.X = originalX + dxy.X;
        connection.Y = originalY + dxy.Y;
        try
        {
            var position = FindPositionForConnection(connection);
            for (var i = position - 1; i >= 0; i--)
            {
                if (!ConsiderCandidate(connection, mConnections[i], maxRadius, ref closestConnection, ref closestRadius)) break;
            }
            for (var i = position; i < mConnections.Count; i++)
            {
                if (!ConsiderCandidate(connection, mConnections[i], maxRadius, ref closestConnection, ref closestRadius)) break;
            }
        }
        finally
        {
            connection.X = originalX;
            connection.Y = originalY;
        }
    }

    /// <summary>Tests one entry; false once the entry lies outside the band, which ends the walk.</summary>
    private static bool ConsiderCandidate(Connection connection, Connection entry, int maxRadius,
        ref Connection? closest, ref int radius)
    {
        if (Math.Abs((long)entry.Y - connection.Y) > maxRadius) return false;
        // Once a candidate at distance 0 is found, the limit of 0 still holds here: only the
        // distance check below enforces it, as a radius of 0 alone means "no limit" to the filter.
        if (connection.IsConnectionAllowed(entry, radius))
        {
            var distance = entry.DistanceFrom(connection);
            if (distance <= radius)
            {
                closest = entry;
                radius = distance;
            }
        }
        return true;
    }

    /// <summary>Adds the entry when within the radius; false when the walk must stop.</summary>
    private bool TestNeighbour(Connection connection, int index, int maxRadius, List<Connection> result)
    {
        var entry = mConnections[index];
        var dx = connection.X - entry.X;
        var dy = connection.Y - entry.Y;
        var distance = Math.Sqrt((double)dx * dx + (double)dy * dy);
        if (distance <= maxRadius)
        {
            result.Add(entry);
        }
        return dy < maxRadius;
    }
}
