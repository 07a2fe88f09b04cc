using System.Numerics;

namespace Tessel;

public abstract partial class BaseView
{
    /// <summary>
    /// Re-measures this view at <paramref name="startPos"/>, re-places and re-measures what follows it
    /// inside each ancestor, and re-measures every ancestor up to the top of the whole stack. Blocks
    /// plugged further down are measured by their current size only.
    /// </summary>
    public void UpdateLayout(Vector2 startPos)
    {
        BaseView? view = this;
        while (view != null)
        {
            var size = view.CalculateSize();
            if (view.XY != startPos) view.XY = startPos;
            if (!Approximately(view.Size, size)) view.Size = size;

            var next = view.m_Next;
            if (next != null && view.Type is ViewType.LineGroup or ViewType.Input or ViewType.Field or ViewType.ConnectionInput)
            {
                if (view.Type == ViewType.LineGroup) startPos.Y -= view.Height + BlockViewSettings.Get().ContentSpace.Y;
                else startPos.X += view.Width + BlockViewSettings.Get().ContentSpace.X;
                var topmost = next.GetTopmostChild();
                if (topmost == next)
                {
                    view = next;
                    continue;
                }
                // A block plugged into a slot sits on top of the slot's hidden number field.
                if (next is BlockView && view.Type == ViewType.Field) startPos.X -= view.Width + BlockViewSettings.Get().ContentSpace.X;
                next.XY = startPos;
                view = topmost;
                startPos = topmost.HeaderXY;
                continue;
            }

            var parent = view.m_Parent;
            if (parent == null)
            {
                if (view is BlockView top) top.ViewHost?.StackLaidOut(top);
                return;
            }
            var isFirstChild = parent.m_Parent != null && parent.m_Parent.m_Childs[0] == parent;
            startPos = isFirstChild ? parent.HeaderXY : parent.XY;
            view = parent;
        }
    }
}
