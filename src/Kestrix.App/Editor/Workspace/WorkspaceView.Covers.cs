using Kestrix.Ui;

namespace Tessel;

public partial class WorkspaceView
{
    /// <summary>
    /// What hides part of the coding area's view now, as rects in <paramref name="space"/>'s coordinates:
    /// the toolbox column, its open palette and the screen's controls over the coding area that show.
    /// </summary>
    public List<Rect> CoverRects(UIElement space)
    {
        var rects = new List<Rect>();
        CoverRects(space, rects);
        return rects;
    }

    /// <summary>The covers of <see cref="CoverRects(UIElement)"/> in <paramref name="rects"/>, cleared first: for a caller that asks every frame.</summary>
    public void CoverRects(UIElement space, List<Rect> rects)
    {
        rects.Clear();
        AddCover(space, m_Toolbox?.Element, rects);
        AddCover(space, m_Toolbox?.OpenPalette, rects);
        AddControlRects(space, rects);
    }

    /// <summary>Adds the rects of the screen's controls over the coding area that show, in <paramref name="space"/>'s coordinates.</summary>
    private void AddControlRects(UIElement space, List<Rect> rects)
    {
        foreach (var control in ControlsOver?.Invoke() ?? []) AddCover(space, control, rects);
    }

    private void AddCover(UIElement space, UIElement? cover, List<Rect> rects)
    {
        if (cover is { ActiveInHierarchy: true }) rects.Add(AreaRectOf(space, cover));
    }

    /// <summary>The largest part of the coding area's view that nothing covers, in the view's coordinates.</summary>
    public Rect OpenView()
    {
        var view = ScrollView?.Viewport ?? ScrollView?.Element;
        return view == null ? default : LargestClear(view.Rect, CoverRects(view), 0);
    }

    /// <summary>
    /// The largest rect inside <paramref name="rect"/> that shares no area with the covers from
    /// <paramref name="first"/> on: each cover in it leaves the parts left of, right of, below and above it.
    /// </summary>
    private static Rect LargestClear(Rect rect, List<Rect> covers, int first)
    {
        for (var i = first; i < covers.Count; i++)
        {
            var cover = covers[i];
            if (!rect.SharesArea(cover)) continue;
            Span<Rect> parts = stackalloc Rect[]
            {
                Rect.FromMinMax(rect.Min, new(cover.XMin, rect.YMax)),
                Rect.FromMinMax(new(cover.XMax, rect.YMin), rect.Max),
                Rect.FromMinMax(rect.Min, new(rect.XMax, cover.YMin)),
                Rect.FromMinMax(new(rect.XMin, cover.YMax), rect.Max),
            };
            var best = default(Rect);
            foreach (var part in parts)
            {
                if (part.Width <= 0 || part.Height <= 0) continue;
                // The covers before this one lie outside the whole rect, so outside its parts too.
                var clear = LargestClear(part, covers, i + 1);
                if (clear.Width * clear.Height > best.Width * best.Height) best = clear;
            }
            return best;
        }
        return rect;
    }
}
