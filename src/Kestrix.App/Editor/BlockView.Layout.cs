using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

public partial class BlockView
{
    // The root image keeps a copy of the rectangles, so one list serves every block laid out on this thread.
    [ThreadStatic] private static List<Vector4>? tDrawRects;

    /// <summary>
    /// Width = the widest line group; height = the line groups stacked with the line gap between them.
    /// Right-aligns the lines first when any line ends in a right-aligned input, then hands the lines'
    /// draw rectangles to the root image.
    /// </summary>
    public override Vector2 CalculateSize()
    {
        var settings = BlockViewSettings.Get();
        var width = 0f;
        var height = 0f;
        var groups = 0;
        var alignRight = false;
        AlignMouths();
        foreach (var child in m_Childs)
        {
            // The rows a collapsed block folds away take no room.
            if (child is not LineGroupView group || !group.ViewTransform.ActiveSelf) continue;
            width = MathF.Max(width, group.Width);
            height += group.Height;
            groups++;
            if (group.LastChild is InputView { m_AlignRight: true }) alignRight = true;
        }
        if (groups > 1) height += settings.ContentSpace.Y * (groups - 1);
        if (alignRight)
        {
            foreach (var child in m_Childs)
            {
                if (child is LineGroupView group) group.UpdateAlignRight(width);
            }
        }
        UpdateDrawDimensions();
        return new Vector2(width, height);
    }

    /// <summary>Lays the block's own contents out, from the first line group's first leaf.</summary>
    public void BuildLayout()
    {
        var first = GetLineGroup(0);
        if (first == null) return;
        var topmost = first.GetTopmostChild();
        topmost.UpdateLayout(topmost.HeaderXY);
    }

    private void UpdateDrawDimensions()
    {
        var rects = tDrawRects ??= new List<Vector4>();
        rects.Clear();
        foreach (var child in m_Childs)
        {
            if (child is not LineGroupView group || !group.ViewTransform.ActiveSelf) continue;
            var xy = group.XY;
            var size = group.DrawSize;
            rects.Add(new Vector4(xy.X, xy.Y - size.Y, xy.X + size.X, xy.Y));
        }
        RootImage?.SetDrawDimensions(rects);
    }
}
