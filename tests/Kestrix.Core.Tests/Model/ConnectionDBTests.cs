/*
 * Exercises a workspace's connection lists, mainly the one for value inputs: sorted insertion,
 * lookup, bulk relocation, neighbour queries and the closest-candidate search, plus the rules for
 * which pairs may connect. The test framework builds a new instance per test, so each test starts
 * with its own workspace and no listed sockets. Socket creates the candidates and normally lists
 * them, Dragged creates the unlisted plug to search for, and Take runs the search with no offset.
 * A socket's coordinates must be final before it is listed, because the list is ordered by Y and a
 * later change goes unnoticed.
 */
using static Tessel.Tests.TestBlocks;

namespace Tessel.Tests;

public class ConnectionDBTests
{
    private readonly Workspace mWorkspace = new();

    private ConnectionDB Inputs => mWorkspace.ConnectionDBList[Define.EConnection.InputValue];

    /// <summary>A value socket of its own holder block at (x, y), listed in the input database.</summary>
    private Connection Socket(int x, int y, bool list = true)
    {
        var holder = Statement(mWorkspace, inputs: ValueInput("V"));
        var socket = holder.GetInputConnection("V")!;
        socket.X = x;
        socket.Y = y;
        // Must follow the assignment of Y, which decides the slot the socket is inserted at.
        if (list) Inputs.AddConnection(socket);
        return socket;
    }

    /// <summary>
    /// The plug is never added to a list; queries read only its coordinates and owner, so it can
    /// stand anywhere without disturbing the sorted data.
    /// </summary>
    private Connection Dragged(int x, int y)
    {
        var plug = Value(mWorkspace).OutputConnection!;
        plug.X = x;
        plug.Y = y;
        return plug;
    }

    [Fact]
    public void ConnectionsAreKeptInAscendingYAndFoundAmongEqualY()
    {
        // Four of the eight entries share Y 30, so reaching the right Y is not enough: the lookup
        // must go on through the equal run until it meets the very same object.
        var ys = new[] { 50, 10, 30, 30, 30, -5, 70, 30 };
        var sockets = ys.Select(y => Socket(0, y)).ToList();

        Assert.Equal(ys.OrderBy(y => y), Inputs.Select(c => c.Y));
        foreach (var socket in sockets)
        {
            Assert.Same(socket, Inputs[Inputs.FindConnection(socket)]);
        }
        // Two kinds of miss: at Y 30 there are equal entries but none is this object, while 99
        // lies beyond the last entry, 70.
        Assert.Equal(-1, Inputs.FindConnection(Socket(0, 30, list: false)));
        Assert.Equal(-1, Inputs.FindConnection(Socket(0, 99, list: false)));

        // One of the four at Y 30 leaves; removal has to take out that exact object and clear its
        // InDB flag, leaving 8 - 1 = 7.
        Inputs.RemoveConnection(sockets[3]);
        Assert.False(sockets[3].InDB);
        Assert.Equal(-1, Inputs.FindConnection(sockets[3]));
        Assert.Equal(7, Inputs.Count);
    }

    [Fact]
    public void RelocatingManyAtOnceKeepsTheOrderAndListsOnlyWhatIsListed()
    {
        // Both groups share Y 40 from the start, so the batch has to pull out moving[1] without
        // losing the two that stay there.
        var stay = new[] { 40, -20, 40, 100 }.Select(y => Socket(7, y)).ToList();
        var moving = new[] { 0, 40, 55, 90 }.Select(y => Socket(0, y)).ToList();
        var fresh = Socket(0, 0, list: false);
        var unlisted = moving[2];

        // The last argument says whether the connection is listed afterwards. It is false for
        // moving[2], which leaves the list yet still receives its new position, and true for
        // fresh, which enters without having been listed before.
        Inputs.Relocate(new[]
        {
            new ConnectionMove(moving[0], 3, 120, true),
            new ConnectionMove(moving[1], 3, 40, true),
            new ConnectionMove(unlisted, 3, -70, false),
            new ConnectionMove(moving[3], 3, -30, true),
            new ConnectionMove(fresh, 3, 41, true),
        });

        // The four that stay give -20, 40, 40, 100; the batch adds 120, 40, -30 and 41, which
        // makes eight in sorted order.
        Assert.Equal(new[] { -30, -20, 40, 40, 40, 41, 100, 120 }, Inputs.Select(c => c.Y));
        Assert.Equal(8, Inputs.Count);
        Assert.All(stay.Concat(moving).Append(fresh).Where(c => c != unlisted), c => Assert.Same(c, Inputs[Inputs.FindConnection(c)]));
        Assert.False(unlisted.InDB);
        Assert.Equal((3, -70), (unlisted.X, unlisted.Y));
        Assert.True(fresh.InDB);
        Assert.Equal(-1, Inputs.FindConnection(unlisted));

        // Relocating again onto the same places changes nothing.
        var before = Inputs.ToList();
        Inputs.Relocate(moving.Where(c => c != unlisted).Select(c => new ConnectionMove(c, c.X, c.Y, true)).ToList());
        // Compares Y values only, so entries that share Y 40 may change places among themselves.
        Assert.Equal(before.Select(c => c.Y), Inputs.Select(c => c.Y));
    }

    [Fact]
    public void ListingErrorsAndToolboxBlocks()
    {
        var socket = Socket(0, 0);
        Assert.Equal("Connection already in database.",
            Assert.Throws<BlockModelException>(() => Inputs.AddConnection(socket)).Message);

        // A second entry is needed to break the order: once the first socket claims Y 7, the list
        // reads 7, 5 and a search that relies on sorting is led away from it.
        Socket(0, 5);
        // Moved without leaving the database first: the search by Y no longer meets it.
        socket.Y = 7;
        Assert.Equal("Unable to find connection in connectionDB, but the connection's property \"InDB\" is true",
            Assert.Throws<BlockModelException>(() => Inputs.RemoveConnection(socket)).Message);

        var palette = new Block(mWorkspace, "x", null, inToolBox: true);
        var row = ValueInput("V");
        palette.AppendInput(row);
        // For a toolbox block the call is a silent no-op, not an error. The count stays at the two
        // ordinary sockets, which also shows that the failed removal above left its entry in
        // place.
        Inputs.AddConnection(row.Connection!);
        Assert.False(row.Connection!.InDB);
        Assert.Equal(2, Inputs.Count);
    }

    [Fact]
    public void ConnectionsFindTheirDatabasesThroughTheWorkspace()
    {
        // Left unlisted on purpose: DB and DBOpposite follow from the kind of connection, not from
        // membership in a list.
        var socket = Socket(0, 0, list: false);
        Assert.Same(Inputs, socket.DB);
        Assert.Same(mWorkspace.ConnectionDBList[Define.EConnection.OutputValue], socket.DBOpposite);
        Assert.False(socket.Hidden);
    }

    [Fact]
    public void NeighboursAreEveryEntryWithinTheRadius()
    {
        // Distances from (0, 0) are 20, about 11.2 and about 18.2, all within 25. The three
        // sockets below lie 60, 30 and 80 away; the one at (30, 0) has the same Y as the plug and
        // drops out on horizontal distance alone.
        var near = new[] { Socket(0, -20), Socket(10, 5), Socket(-3, 18) };
        Socket(0, -60);
        Socket(30, 0);
        Socket(0, 80);
        var plug = Dragged(0, 0);

        Assert.Equal(near.ToHashSet(), plug.Neighbours(25).ToHashSet());
        Assert.Empty(mWorkspace.ConnectionDBList[Define.EConnection.NextStatement].GetNeighbours(plug, 25));
    }

    [Fact]
    public void SearchOnAnEmptyDatabaseReturnsNothingAndTheRadius()
    {
        // With no candidate the out radius is simply the limit passed in, so a null closest is the
        // sign that nothing was found.
        Inputs.SearchForClosest(Dragged(0, 0), 25, (0, 0), out var closest, out var radius);
        Assert.Null(closest);
        Assert.Equal(25, radius);
    }

    [Fact]
    public void SearchTakesTheClosestAllowedCandidateAndRestoresThePosition()
    {
        var best = Socket(2, 5);
        Socket(10, -12);
        Socket(0, 60);
        var wide = Socket(40, 1);
        var plug = Dragged(100, 200);

        // The offset is added to the plug's position for the search, so (100, 200) is measured as
        // (0, 0). The socket at (2, 5) is about 5.39 away, reported as the whole number 5, and
        // beats (10, -12) at about 15.6. The plug's own coordinates must read as before
        // afterwards.
        Inputs.SearchForClosest(plug, 25, (-100, -200), out var closest, out var radius);

        Assert.Same(best, closest);
        Assert.Equal(5, radius);
        Assert.Equal((100, 200), (plug.X, plug.Y));

        // Here wide is 9 away, and the next nearest, at about 37, is outside the limit.
        Assert.Same(wide, Take(Dragged(40, 10), 25));
        // Within the band but too far sideways: visited, not taken.
        Assert.Null(Take(Dragged(70, 5), 25));
    }

    [Fact]
    public void AtEqualDistanceTheCandidateVisitedLastWins()
    {
        // Both sockets are exactly 5 away (3, 4, 5). Lower Y is visited before higher Y and a tie
        // replaces the earlier find, so the one at Y 4 wins.
        Socket(3, -4);
        var forward = Socket(-3, 4);
        Assert.Same(forward, Take(Dragged(0, 0), 25));
    }

    [Fact]
    public void ACandidateAtDistanceZeroIsKeptAgainstFartherOnesVisitedLater()
    {
        // IsConnectionAllowed treats a radius below 1 as unlimited. Once the best distance has
        // shrunk to 0, that filter alone would let (1, 2) and (0, 3) through, so the search itself
        // must keep them from replacing the exact match.
        Socket(0, -1);
        var first = Socket(0, 0);
        var second = Socket(0, 0);
        Socket(1, 2);
        Socket(0, 3);

        var winner = Take(Dragged(0, 0), 25, out var radius);

        Assert.Equal(0, radius);
        Assert.Contains(winner, new[] { first, second });
        // Both sit at Y 0; the later one in the list is visited last and wins.
        var order = Inputs.Where(c => c == first || c == second).ToList();
        Assert.Same(order[^1], winner);
    }

    [Fact]
    public void OccupiedAndUnmovableCandidatesAreSkipped()
    {
        var occupied = Socket(0, 0);
        var fixedBlock = Value(mWorkspace);
        occupied.Connect(fixedBlock.OutputConnection);
        fixedBlock.Movable = false;
        var free = Socket(10, 0);

        // The occupied socket is at distance 0 but its attached block cannot be pushed out, so the
        // free one at distance 10 wins. Once that block is movable again, being occupied no longer
        // rules the socket out.
        Assert.Same(free, Take(Dragged(0, 0), 25));
        fixedBlock.Movable = true;
        Assert.Same(occupied, Take(Dragged(0, 0), 25));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void TheSnapFilterRadiusBelowOneSetsNoLimit(int radius, bool allowed)
    {
        // (60, 80) is exactly 100 from the origin: a limit of 100 still includes it, 99 does not,
        // and 0 switches the check off.
        var socket = Socket(60, 80);
        Assert.Equal(allowed, Dragged(0, 0).IsConnectionAllowed(socket, radius));
    }

    [Fact]
    public void ABlockWithoutNextConnectionMayNotBumpAStackOut()
    {
        var top = Statement(mWorkspace);
        top.NextConnection!.Connect(Statement(mWorkspace).PreviousConnection);
        var capped = Statement(mWorkspace, "cap", next: false);
        var plain = Statement(mWorkspace);

        // Taking an occupied next connection pushes the following stack out, and that stack needs
        // a next connection to hang on to. capped has none and is refused, while plain has one and
        // is accepted.
        Assert.False(capped.PreviousConnection!.IsConnectionAllowed(top.NextConnection, 0));
        Assert.True(plain.PreviousConnection!.IsConnectionAllowed(top.NextConnection, 0));
        // The reverse direction: a block that already has one above it cannot be claimed by
        // another block's next connection.
        Assert.False(plain.NextConnection!.IsConnectionAllowed(top.NextBlock!.PreviousConnection!, 0));
    }

    private Connection? Take(Connection plug, int maxRadius) => Take(plug, maxRadius, out _);

    private Connection? Take(Connection plug, int maxRadius, out int radius)
    {
        Inputs.SearchForClosest(plug, maxRadius, (0, 0), out var closest, out radius);
        return closest;
    }
}
