namespace Tessel;

public abstract partial class BaseView
{
    /// <summary>
    /// Inserts <paramref name="child"/> and the chain that follows it (through <see cref="Next"/>) at
    /// <paramref name="index"/>; a negative index appends. A view already in the list is ignored.
    /// </summary>
    public void AddChild(BaseView child, int index = -1)
    {
        if (m_Childs.Contains(child)) return;
        if (index < 0 || index > m_Childs.Count) index = m_Childs.Count;
        if (index >= 1)
        {
            var before = m_Childs[index - 1];
            before.m_Next = child;
            child.m_Previous = before;
        }
        var view = child;
        var at = index;
        BaseView last = child;
        while (view != null)
        {
            // A chain never loops back into the list; stop where it would.
            if (m_Childs.Contains(view)) break;
            m_Childs.Insert(at, view);
            view.m_Parent = this;
            var rect = view.ViewTransform;
            // A view already on screen keeps its place as it joins; a view just made has no place to keep,
            // and keeping its unscaled size would shrink it on a zoomed coding area.
            if (rect.Parent != ViewTransform) rect.SetParent(ViewTransform, worldPositionStays: rect.Parent != null);
            last = view;
            at++;
            view = view.m_Next;
        }
        for (var i = index; i < m_Childs.Count; i++) m_Childs[i].ViewTransform.SetSiblingIndex(i);
        var after = at < m_Childs.Count ? m_Childs[at] : null;
        last.m_Next = after;
        if (after != null) after.m_Previous = last;
    }

    /// <summary>
    /// Takes <paramref name="child"/> and every view after it out of the list; they keep their links to
    /// each other (a detached chain) and their rectangles stay where they are.
    /// </summary>
    public void RemoveChild(BaseView child)
    {
        if (!m_Childs.Contains(child)) return;
        if (child.m_Previous != null)
        {
            child.m_Previous.m_Next = null;
            child.m_Previous = null;
        }
        var view = child;
        while (view != null && view.m_Parent == this)
        {
            m_Childs.Remove(view);
            view.m_Parent = null;
            view = view.m_Next;
        }
    }

    /// <summary>Follows first children down until a view without children or whose first child is a block.</summary>
    public BaseView GetTopmostChild(bool untilConnection = false)
    {
        var view = this;
        while (view.m_Childs.Count > 0 && view.m_Childs[0] is not BlockView) view = view.m_Childs[0];
        return view;
    }
}
