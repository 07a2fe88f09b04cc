using System.Numerics;

namespace Kestrix.Ui;

public sealed partial class UIElement
{
    internal UICanvas? mOwnerCanvas;

    /// <summary>The layout round in which the element last passed a layout mark up to its canvas.</summary>
    internal int mLayoutRound;

    /// <summary>
    /// Moves this element under <paramref name="parent"/> (null = no parent), as the last child. With
    /// <paramref name="worldPositionStays"/> the element keeps its on-screen place, rotation and scale
    /// (the anchored position is recomputed for the new parent); otherwise its local values are kept.
    /// </summary>
    public void SetParent(UIElement? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"SetParent on destroyed element \"{mName}\".");
        if (parent != null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot make \"{mName}\" a child of its own descendant \"{parent.mName}\".");
        }
        if (parent == mParent)
        {
            if (parent != null) SetAsLastSibling();
            return;
        }
        var world = worldPositionStays ? LocalToWorldMatrix : default;
        var oldParent = mParent;
        oldParent?.mChildren.Remove(this);
        mParent = parent;
        parent?.mChildren.Add(this);
        if (worldPositionStays) KeepWorldPlacement(world);
        InvalidateGeometry();
        UpdateActiveInHierarchy();
        for (var i = 0; i < mComponents.Count; i++) mComponents[i].InvokeParentChanged();
        oldParent?.NotifyChildrenChanged();
        parent?.NotifyChildrenChanged();
        // A subtree built elsewhere may carry layouts that never ran: lay it out on its new canvas.
        LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    /// <summary>Sets parent, adding at <paramref name="siblingIndex"/> in its child list.</summary>
    public void SetParent(UIElement parent, bool worldPositionStays, int siblingIndex)
    {
        SetParent(parent, worldPositionStays);
        SetSiblingIndex(siblingIndex);
    }

    private void KeepWorldPlacement(Matrix3x2 world)
    {
        var parentWorld = mParent?.LocalToWorldMatrix ?? Matrix3x2.Identity;
        if (!Matrix3x2.Invert(parentWorld, out var inverse)) return;
        var local = world * inverse;
        var scaleX = MathF.Sqrt(local.M11 * local.M11 + local.M12 * local.M12);
        var scaleY = MathF.Sqrt(local.M21 * local.M21 + local.M22 * local.M22);
        var angle = MathF.Atan2(local.M12, local.M11) * 180f / MathF.PI;
        mLocalScale = new Vector2(scaleX, scaleY);
        mRotation = MathF.Abs(angle) < 1e-4f ? 0f : angle;
        // The pivot lands where it was; the anchored position is what puts it there in the new parent.
        var pivotInParent = local.Translation;
        mAnchoredPosition = pivotInParent - AnchorReferencePoint();
    }

    /// <summary>
    /// Destroys the element and its subtree at once: components get OnDisable and OnDestroy (children
    /// first), the element leaves its parent and is marked destroyed. Destroying twice does nothing.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var parent = mParent;
        DestroyRecursive();
        if (parent != null)
        {
            parent.mChildren.Remove(this);
            mParent = null;
            parent.NotifyChildrenChanged();
        }
    }

    public static void Destroy(UIElement? element) => element?.Destroy();

    /// <summary>Ends the subtree, children before their parent and the last child first.</summary>
    private void DestroyRecursive()
    {
        var pending = WalkStack<(UIElement Element, bool ChildrenDone)>.Rent();
        try
        {
            pending.Push((this, false));
            while (pending.TryPop(out var item))
            {
                var element = item.Element;
                if (!item.ChildrenDone)
                {
                    pending.Push((element, true));
                    for (var i = 0; i < element.mChildren.Count; i++) pending.Push((element.mChildren[i], false));
                    continue;
                }
                if (element.mActiveInHierarchy) element.DeactivateComponents();
                for (var i = element.mComponents.Count - 1; i >= 0; i--) element.mComponents[i].InvokeDestroy();
                element.mComponents.Clear();
                element.mChildren.Clear();
                element.IsDestroyed = true;
                element.mActiveInHierarchy = false;
                element.mOwnerCanvas?.OnRootDestroyed();
            }
        }
        finally
        {
            WalkStack<(UIElement Element, bool ChildrenDone)>.Return(pending);
        }
    }

    /// <summary>Destroys every child (for lists that are rebuilt).</summary>
    public void DestroyChildren()
    {
        for (var i = mChildren.Count - 1; i >= 0; i--)
        {
            if (i < mChildren.Count) mChildren[i].Destroy();
        }
    }
}
