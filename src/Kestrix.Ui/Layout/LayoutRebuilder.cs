namespace Kestrix.Ui;

/// <summary>
/// The layout pass. Setters only mark the canvas dirty; once a frame the host runs the pass over the
/// active tree: children first (so a group knows its children's sizes), size fitters before the group
/// on the same element, and a child resized by its group is arranged again.
/// </summary>
public static class LayoutRebuilder
{
    [ThreadStatic] private static int tRebuilding;
    [ThreadStatic] private static List<ILayoutController>? tControllers;

    // Rises at every layout pass. An element marked in the current round has already told its canvas,
    // so a mark from below stops there: marking the views of a tall stack costs each element once a round
    // instead of a walk to the root each.
    private static int sRound = 1;

    /// <summary>Marks the layout of the canvas holding <paramref name="element"/> as out of date.</summary>
    public static void MarkLayoutForRebuild(UIElement? element)
    {
        if (element == null || tRebuilding > 0) return;
        var round = Volatile.Read(ref sRound);
        for (var e = element; ; e = e.Parent)
        {
            // The element itself may carry a mark from the tree it left.
            if (e != element && e.mLayoutRound == round) return;
            e.mLayoutRound = round;
            if (e.Parent != null) continue;
            if (e.mOwnerCanvas != null) e.mOwnerCanvas.LayoutDirty = true;
            return;
        }
    }

    /// <summary>Runs the layout pass on <paramref name="root"/>'s subtree now (detached trees too).</summary>
    public static void ForceRebuildLayoutImmediate(UIElement root)
    {
        tRebuilding++;
        try
        {
            // Two rounds: a group that resized children whose own groups depend on that size settles.
            Rebuild(root);
            Rebuild(root);
        }
        finally
        {
            tRebuilding--;
        }
    }

    internal static void RebuildCanvas(UICanvas canvas)
    {
        if (!canvas.LayoutDirty) return;
        canvas.LayoutDirty = false;
        Interlocked.Increment(ref sRound);
        ForceRebuildLayoutImmediate(canvas.Root);
    }

    // Both walks keep their own stack: a stack of 20,000 blocks nests their views tens of thousands deep.
    private static void Rebuild(UIElement root)
    {
        var pending = WalkStack<(UIElement Element, bool ChildrenDone)>.Rent();
        try
        {
            pending.Push((root, false));
            while (pending.TryPop(out var item))
            {
                var element = item.Element;
                if (item.ChildrenDone)
                {
                    Apply(element);
                    continue;
                }
                // Culled content is laid out when it is shown again (its owner marks the layout then).
                if (!element.ActiveInHierarchy || element.Culled) continue;
                pending.Push((element, true));
                for (var i = element.ChildCount - 1; i >= 0; i--) pending.Push((element.GetChild(i), false));
            }
        }
        finally
        {
            WalkStack<(UIElement Element, bool ChildrenDone)>.Return(pending);
        }
    }

    /// <summary>Re-arranges a subtree top-down (after its root's size was set by a parent group).</summary>
    internal static void Rearrange(UIElement root)
    {
        var pending = WalkStack<UIElement>.Rent();
        try
        {
            pending.Push(root);
            while (pending.TryPop(out var element))
            {
                Apply(element);
                for (var i = element.ChildCount - 1; i >= 0; i--)
                {
                    var child = element.GetChild(i);
                    if (child.ActiveInHierarchy) pending.Push(child);
                }
            }
        }
        finally
        {
            WalkStack<UIElement>.Return(pending);
        }
    }

    private static void Apply(UIElement element)
    {
        var components = element.Components;
        var list = tControllers ??= new List<ILayoutController>();
        var start = list.Count;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController controller && components[i].IsActiveAndEnabled) list.Add(controller);
        }
        var count = list.Count - start;
        if (count == 0) return;
        try
        {
            if (count > 1) list.Sort(start, count, ControllerOrder.Instance);
            for (var i = start; i < start + count; i++) list[i].ApplyLayout();
        }
        finally
        {
            list.RemoveRange(start, count);
        }
    }

    private sealed class ControllerOrder : IComparer<ILayoutController>
    {
        public static readonly ControllerOrder Instance = new();

        public int Compare(ILayoutController? x, ILayoutController? y) => (x?.LayoutOrder ?? 0).CompareTo(y?.LayoutOrder ?? 0);
    }
}
