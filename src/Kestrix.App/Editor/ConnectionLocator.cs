using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// Writes connection locations into the model: the pivot of each connection view in coding-area
/// coordinates (truncated). A refresh walks down from one view, carrying each view's placement in the
/// coding area (so no position is found by walking up a deep stack again), and lists what it found in
/// each connection database in one merge. While a view tree is being built or re-laid out, refreshes
/// are deferred; the builder refreshes the finished stack once.
/// </summary>
internal sealed class ConnectionLocator
{
    [ThreadStatic] private static ConnectionLocator? tShared;
    [ThreadStatic] private static int tDeferred;
    [ThreadStatic] private static int tGathered;

    private readonly Stack<(BaseView View, Matrix3x2 ToArea, bool Folded)> mPending = new();
    private readonly Dictionary<ConnectionDB, List<ConnectionMove>> mMoves = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<ConnectionMove>> mFreeMoves = new();
    private readonly List<ConnectionMove> mUnlisted = new();
    private bool mBusy;
    private bool mLeadingOnly;

    /// <summary>True inside a <see cref="Defer"/> scope: refreshes are left to whoever opened it.</summary>
    public static bool Deferred => tDeferred > 0;

    /// <summary>Defers every refresh until the scope ends; the caller then refreshes the stacks it changed.</summary>
    public static DeferScope Defer()
    {
        tDeferred++;
        return new DeferScope();
    }

    /// <summary>
    /// Until the scope ends, refreshes place the connections at once but list them in their databases
    /// together at its end, in one merge per database: building many stacks costs one pass over each
    /// database, not one a stack. Nothing may search the databases inside the scope.
    /// </summary>
    public static GatherScope Gather()
    {
        tGathered++;
        return new GatherScope();
    }

    /// <summary>
    /// Refreshes the connections of <paramref name="start"/> (a block or connection view) and of every
    /// block plugged below it; with <paramref name="leadingOnly"/>, only a block's own leading
    /// connections (what a dragged block searches with), nothing inside it or below.
    /// </summary>
    public static void Refresh(BaseView start, bool leadingOnly = false)
    {
        if (Deferred || !start.IsAlive) return;
        var locator = tShared ??= new ConnectionLocator();
        if (locator.mBusy)
        {
            // A refresh started while one runs (a database observer, say) gets a locator of its own.
            locator = new ConnectionLocator();
        }
        locator.Run(start, leadingOnly);
    }

    private void Run(BaseView start, bool leadingOnly)
    {
        mBusy = true;
        mLeadingOnly = leadingOnly;
        try
        {
            mPending.Push((start, ToArea(start.ViewTransform, AreaOf(start)), FoldedAbove(start)));
            while (mPending.TryPop(out var item)) Visit(item.View, item.ToArea, leadingOnly && item.View != start, item.Folded);
            if (tGathered == 0 || this != tShared) Relist();
            foreach (var move in mUnlisted)
            {
                move.Connection.X = move.X;
                move.Connection.Y = move.Y;
            }
        }
        finally
        {
            mUnlisted.Clear();
            mPending.Clear();
            mBusy = false;
        }
    }

    /// <summary>Locates one view's connection, or queues its parts; <paramref name="alone"/> stops at the connection itself.</summary>
    /// <summary>
    /// Whether <paramref name="view"/> lies in a row folded away by a collapsed block: its connections then
    /// leave the databases, so nothing snaps into what cannot be seen.
    /// </summary>
    private static bool FoldedAbove(BaseView view)
    {
        for (var v = view.Parent; v != null; v = v.Parent)
        {
            if (v is LineGroupView group && !group.ViewTransform.ActiveSelf) return true;
        }
        return false;
    }

    private void Visit(BaseView view, in Matrix3x2 toArea, bool alone, bool folded)
    {
        switch (view)
        {
            case BlockView block:
                if (block.InToolbox || block.Block == null) return;
                var xy = block.XY;
                block.Block.XY = new Vector2(xy.X, -xy.Y);
                // Pushed in reverse, so the connections are listed in the block's own order.
                var children = block.Childs;
                for (var i = children.Count - 1; i >= 0; i--)
                {
                    if (children[i] is ConnectionView || (!mLeadingOnly && children[i] is LineGroupView)) PushChild(children[i], toArea, folded);
                }
                break;
            case ConnectionView connectionView:
                Locate(connectionView, toArea.Translation, folded);
                if (!alone && connectionView.TargetBlockView is { } target) PushChild(target, toArea, folded);
                break;
            case LineGroupView group:
                folded |= !group.ViewTransform.ActiveSelf;
                var items = group.Childs;
                for (var i = items.Count - 1; i >= 0; i--)
                {
                    if (items[i] is InputView input && input.GetConnectionView() is { } socket)
                    {
                        PushChild(socket, input.ViewTransform.LocalMatrix * toArea, folded);
                    }
                }
                break;
        }
    }

    private void PushChild(BaseView child, in Matrix3x2 parentToArea, bool folded)
    {
        if (!child.IsAlive) return;
        mPending.Push((child, child.ViewTransform.LocalMatrix * parentToArea, folded));
    }

    private void Locate(ConnectionView view, Vector2 location, bool folded)
    {
        var connection = view.Connection;
        if (connection?.SourceBlock == null) return;
        var listed = !folded && !connection.Hidden && view.SourceBlockView is not { InToolbox: true };
        var move = new ConnectionMove(connection, (int)location.X, (int)location.Y, listed);
        if (connection.DB == null)
        {
            mUnlisted.Add(move);
            return;
        }
        if (!mMoves.TryGetValue(connection.DB, out var moves))
        {
            mMoves[connection.DB] = moves = mFreeMoves.TryPop(out var free) ? free : new List<ConnectionMove>();
        }
        moves.Add(move);
    }

    /// <summary>The coding area of the host of the block view that <paramref name="view"/> is or belongs to.</summary>
    private static UIElement? AreaOf(BaseView view) =>
        (view as BlockView ?? (view as ConnectionView)?.SourceBlockView ?? view.GetComponentInParent<BlockView>())?.ViewHost?.CodingArea;

    /// <summary>The element → coding area transform: local matrices added up to the area, or through the world when it is not an ancestor.</summary>
    private static Matrix3x2 ToArea(UIElement element, UIElement? area)
    {
        var live = area != null && UIElement.IsAlive(area);
        var toArea = Matrix3x2.Identity;
        for (var e = element; e != null; e = e.Parent)
        {
            if (live && e == area) return toArea;
            toArea *= e.LocalMatrix;
        }
        // Not on the coding area: the same point through the world, as for a view under any other parent.
        var world = element.LocalToWorldMatrix;
        if (!live || !Matrix3x2.Invert(area!.LocalToWorldMatrix, out var inverse)) return world;
        return world * inverse;
    }

    private void Relist()
    {
        foreach (var (db, moves) in mMoves)
        {
            db.Relocate(moves);
            moves.Clear();
            mFreeMoves.Push(moves);
        }
        // The locator lives as long as its thread: a database it kept would keep a closed workspace's blocks.
        mMoves.Clear();
    }

    public readonly struct DeferScope : IDisposable
    {
        public void Dispose() => tDeferred--;
    }

    public readonly struct GatherScope : IDisposable
    {
        public void Dispose()
        {
            if (--tGathered == 0) tShared?.Relist();
        }
    }
}
