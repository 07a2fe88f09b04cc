namespace Kestrix.Ui;

/// <summary>
/// A rectangle in the interface tree: name, active flag, parent and ordered children (sibling index =
/// drawing order, later siblings on top), a rect given by anchors, pivot, position and size, and the
/// components that give it looks and behaviour. Coordinates are y up; a pivot of (0, 1) is the top-left.
/// </summary>
public sealed partial class UIElement
{
    private InlineList<UIElement> mChildren;
    private UIElement? mParent;
    private string mName;
    private bool mActiveSelf = true;
    private bool mActiveInHierarchy = true;

    public UIElement(string name = "Element")
    {
        mName = name ?? "";
    }

    /// <summary>Creates an element and places it under <paramref name="parent"/>, keeping its local values.</summary>
    public UIElement(string name, UIElement? parent) : this(name)
    {
        if (parent != null) SetParent(parent, false);
    }

    public string Name
    {
        get => mName;
        set => mName = value ?? "";
    }

    public UIElement? Parent => mParent;

    public int ChildCount => mChildren.Count;

    public ElementList<UIElement> Children => new(this, components: false);

    public UIElement GetChild(int index) => mChildren[index];

    /// <summary>The topmost ancestor (this element when it has no parent).</summary>
    public UIElement Root
    {
        get
        {
            var e = this;
            while (e.mParent != null) e = e.mParent;
            return e;
        }
    }

    /// <summary>The canvas this element is drawn on, or null when it is not under one.</summary>
    public UICanvas? Canvas => Root.mOwnerCanvas;

    public bool IsDestroyed { get; private set; }

    /// <summary>True for an element that exists and has not been destroyed.</summary>
    public static bool IsAlive(UIElement? element) => element != null && !element.IsDestroyed;

    public bool ActiveSelf => mActiveSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => mActiveInHierarchy;

    public void SetActive(bool value)
    {
        if (mActiveSelf == value || IsDestroyed) return;
        mActiveSelf = value;
        UpdateActiveInHierarchy();
        mParent?.NotifyChildrenChanged();
        if (value) LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    /// <summary>Index among the parent's children (drawing order); -1 without parent.</summary>
    public int GetSiblingIndex() => mParent?.mChildren.IndexOf(this) ?? -1;

    public void SetSiblingIndex(int index)
    {
        if (mParent == null) return;
        ref var list = ref mParent.mChildren;
        var current = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (current == index) return;
        list.RemoveAt(current);
        list.Insert(index, this);
        mParent.NotifyChildrenChanged();
    }

    /// <summary>Moves to the end of the parent's list: drawn last, on top of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>True when <paramref name="ancestor"/> is this element or one of its ancestors.</summary>
    public bool IsChildOf(UIElement ancestor)
    {
        for (var e = this; e != null; e = e.mParent)
        {
            if (e == ancestor) return true;
        }
        return false;
    }

    /// <summary>
    /// Finds a descendant by a path of child names separated by '/' ("Panel/Buttons/Ok"); each step
    /// takes the first child of that name, inactive ones included. Null when a step is missing.
    /// </summary>
    public UIElement? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var length = end - start;
            if (length > 0)
            {
                UIElement? next = null;
                for (var i = 0; i < current.mChildren.Count; i++)
                {
                    var child = current.mChildren[i];
                    if (child.mName.Length == length && string.CompareOrdinal(child.mName, 0, path, start, length) == 0)
                    {
                        next = child;
                        break;
                    }
                }
                if (next == null) return null;
                current = next;
            }
            start = end + 1;
        }
        return current;
    }

    /// <summary>Finds the first descendant (depth first, this element excluded) with the given name.</summary>
    public UIElement? FindDeep(string name)
    {
        var pending = WalkStack<UIElement>.Rent();
        try
        {
            PushChildren(pending, this);
            while (pending.TryPop(out var element))
            {
                if (element.mName == name) return element;
                PushChildren(pending, element);
            }
            return null;
        }
        finally
        {
            WalkStack<UIElement>.Return(pending);
        }
    }

    /// <summary>"Root/Panel/Ok": the names from the root down, for logs and messages.</summary>
    public string GetPath()
    {
        var names = new List<string>();
        for (var e = this; e != null; e = e.mParent) names.Add(e.mName);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// Puts the children on a walk's stack, the last first, so the walk visits them in order. Every walk
    /// over the tree keeps its own stack: a stack of 20,000 blocks nests their views tens of thousands deep.
    /// </summary>
    internal static void PushChildren(Stack<UIElement> pending, UIElement element)
    {
        for (var i = element.mChildren.Count - 1; i >= 0; i--) pending.Push(element.mChildren[i]);
    }

    public override string ToString() => $"UIElement({GetPath()})";

    /// <summary>Brings the element and its subtree to their parents' state; a subtree already in it is left alone.</summary>
    private void UpdateActiveInHierarchy()
    {
        if (ActiveNow() == mActiveInHierarchy) return;
        var pending = WalkStack<UIElement>.Rent();
        try
        {
            pending.Push(this);
            while (pending.TryPop(out var element))
            {
                var now = element.ActiveNow();
                if (now == element.mActiveInHierarchy) continue;
                element.mActiveInHierarchy = now;
                if (now) element.ActivateComponents();
                else element.DeactivateComponents();
                PushChildren(pending, element);
            }
        }
        finally
        {
            WalkStack<UIElement>.Return(pending);
        }
    }

    private bool ActiveNow() => mActiveSelf && (mParent == null || mParent.mActiveInHierarchy);

    private void NotifyChildrenChanged()
    {
        for (var i = 0; i < mComponents.Count; i++) mComponents[i].InvokeChildrenChanged();
    }
}
