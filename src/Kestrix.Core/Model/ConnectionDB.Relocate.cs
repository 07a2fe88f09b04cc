namespace Tessel;

public partial class ConnectionDB
{
    private List<Connection> mScratch = new();
    private readonly List<(Connection Connection, int Order)> mArrivals = new();
    private static readonly Comparison<(Connection Connection, int Order)> mByYThenOrder = (a, b) =>
        a.Connection.Y != b.Connection.Y ? a.Connection.Y.CompareTo(b.Connection.Y) : a.Order.CompareTo(b.Order);
    private bool[] mLeaving = Array.Empty<bool>();

    /// <summary>
    /// Moves many connections of this database at once (a stack that moved): each takes its new location
    /// and, when listed, its place in Y order again. One merge over the table, instead of a removal and an
    /// insertion (two array copies) per connection; a connection of another database is only moved.
    /// </summary>
    public void Relocate(IReadOnlyList<ConnectionMove> moves)
    {
        if (moves.Count == 0) return;
        var count = mConnections.Count;
        if (mLeaving.Length < count) mLeaving = new bool[Math.Max(count, mLeaving.Length * 2)];
        var leaving = 0;
        foreach (var move in moves)
        {
            var connection = move.Connection;
            if (!connection.InDB || connection.DB != this) continue;
            var index = FindConnection(connection);
            if (index < 0)
            {
                throw new BlockModelException("Unable to find connection in connectionDB, but the connection's property \"InDB\" is true");
            }
            mLeaving[index] = true;
            connection.InDB = false;
            leaving++;
        }

        mArrivals.Clear();
        foreach (var move in moves)
        {
            var connection = move.Connection;
            connection.X = move.X;
            connection.Y = move.Y;
            if (!move.Listed || connection.DB != this || connection.InDB || connection.SourceBlock?.InToolbox == true) continue;
            connection.InDB = true;
            mArrivals.Add((connection, mArrivals.Count));
        }
        if (leaving == 0 && mArrivals.Count == 0) return;
        // Arrivals with equal Y keep the order of the moves (top of the stack first).
        mArrivals.Sort(mByYThenOrder);

        var merged = mScratch;
        merged.Clear();
        // Grown by doubling: stacks placed one after another each add a few, and an exact fit would copy the table each time.
        var needed = count - leaving + mArrivals.Count;
        if (merged.Capacity < needed) merged.Capacity = Math.Max(needed, merged.Capacity * 2);
        var old = 0;
        foreach (var (arrival, _) in mArrivals)
        {
            for (; old < count && (mLeaving[old] || mConnections[old].Y <= arrival.Y); old++)
            {
                if (!mLeaving[old]) merged.Add(mConnections[old]);
            }
            merged.Add(arrival);
        }
        for (; old < count; old++)
        {
            if (!mLeaving[old]) merged.Add(mConnections[old]);
        }
        Array.Clear(mLeaving, 0, count);
        mScratch = mConnections;
        mConnections = merged;
    }
}
