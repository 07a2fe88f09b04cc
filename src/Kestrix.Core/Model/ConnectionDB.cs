using System.Collections;

namespace Tessel;

/// <summary>
/// The connections of one type in ascending order of <see cref="Connection.Y"/>, so that an insertion
/// point is a binary search and the snap search only visits a band around the dragged connection.
/// Entries with equal Y stand in no defined order.
/// </summary>
public partial class ConnectionDB : IReadOnlyList<Connection>
{
    private List<Connection> mConnections = new();

    /// <summary>A new table with an empty database for each of input, output, next and previous.</summary>
    public static Dictionary<Define.EConnection, ConnectionDB> Build() => new()
    {
        [Define.EConnection.InputValue] = new ConnectionDB(),
        [Define.EConnection.OutputValue] = new ConnectionDB(),
        [Define.EConnection.NextStatement] = new ConnectionDB(),
        [Define.EConnection.PrevStatement] = new ConnectionDB(),
    };

    public int Count => mConnections.Count;

    public Connection this[int index] => mConnections[index];

    /// <summary>Lists the connection in Y order; connections of toolbox blocks are never listed.</summary>
    public void AddConnection(Connection connection)
    {
        if (connection.InDB)
        {
            throw new BlockModelException("Connection already in database.");
        }
        if (connection.SourceBlock?.InToolbox == true) return;
        mConnections.Insert(FindPositionForConnection(connection), connection);
        connection.InDB = true;
    }

    public void RemoveConnection(Connection connection)
    {
        if (!connection.InDB) return;
        var index = FindConnection(connection);
        if (index < 0)
        {
            throw new BlockModelException("Unable to find connection in connectionDB, but the connection's property \"InDB\" is true");
        }
        connection.InDB = false;
        mConnections.RemoveAt(index);
    }

    /// <summary>The index of the connection, or -1; only the run of entries with its Y is searched.</summary>
    public int FindConnection(Connection connection)
    {
        if (mConnections.Count == 0) return -1;
        var position = FindPositionForConnection(connection);
        if (position >= mConnections.Count) return -1;
        var y = connection.Y;
        for (var i = position; i >= 0 && mConnections[i].Y == y; i--)
        {
            if (mConnections[i] == connection) return i;
        }
        for (var i = position; i < mConnections.Count && mConnections[i].Y == y; i++)
        {
            if (mConnections[i] == connection) return i;
        }
        return -1;
    }

    /// <summary>Where a connection with this Y is inserted: a binary search that stops at the first equal Y.</summary>
    public int FindPositionForConnection(Connection connection)
    {
        if (mConnections.Count == 0) return 0;
        var y = connection.Y;
        var low = 0;
        var high = mConnections.Count;
        while (low < high)
        {
            var mid = (low + high) / 2;
            var entryY = mConnections[mid].Y;
            if (entryY < y)
            {
                low = mid + 1;
            }
            else if (entryY > y)
            {
                high = mid;
            }
            else
            {
                return mid;
            }
        }
        return low;
    }

    public IEnumerator<Connection> GetEnumerator() => mConnections.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
