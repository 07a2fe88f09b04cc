using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

// Save as picture: the whole program at zoom 1, scaled down to fit the longest side the picture may have.
public partial class WorkspaceView
{
    /// <summary>The longest side a picture of the program may have, in pixels.</summary>
    public const int MaxPictureSide = 8192;

    /// <summary>The picture's size in pixels and the scale from canvas units; null without blocks.</summary>
    public (int Width, int Height, float Scale)? PictureSize()
    {
        if (ProgramBounds() is not { } bounds) return null;
        var width = bounds.Width + 2 * TidyMargin;
        var height = bounds.Height + 2 * TidyMargin;
        var scale = MathF.Min(1f, MaxPictureSide / MathF.Max(width, height));
        return (Math.Max(1, (int)MathF.Ceiling(width * scale)), Math.Max(1, (int)MathF.Ceiling(height * scale)), scale);
    }

    /// <summary>Writes the picture of the program as a PNG through <paramref name="writer"/>; false without blocks or when it failed.</summary>
    public bool SavePicture(IPictureWriter writer, string path)
    {
        var area = m_CodingArea;
        if (area == null || ProgramBounds() is not { } bounds || PictureSize() is not { } size) return false;
        // Every stack is in the picture, whole, also what is scrolled out of sight.
        UncullAll();
        var tops = new List<UIElement>();
        for (var i = 0; i < area.ChildCount; i++)
        {
            var top = area.GetChild(i);
            if (top.GetComponent<BlockView>() != null) tops.Add(top);
        }
        var toPicture = Matrix3x2.CreateTranslation(new Vector2(TidyMargin) - bounds.Min) * Matrix3x2.CreateScale(size.Scale);
        var list = new DrawList();
        try
        {
            return writer.WritePicture(size.Width, size.Height, piece =>
            {
                DrawListBuilder.BuildElements(list, piece.Size, toPicture * Matrix3x2.CreateTranslation(-piece.X, -piece.Y), tops);
                return list;
            }, path);
        }
        finally
        {
            MarkCullingDirty();
        }
    }
}
