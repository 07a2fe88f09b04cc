using System.Numerics;
using Kestrix;

namespace Tessel;

// Copy, paste and duplicate. What travels is program XML — a block with everything below it and the
// variables it uses — so blocks paste between projects, and into and out of a text editor. Pasting goes
// through the same reader as stored programs: ids another block has are replaced, its limits hold.
public partial class WorkspaceView
{
    /// <summary>How far a second paste at the same place, or a duplicate, lies from the first.</summary>
    public const float PasteOffset = 32f;

    private Vector2? mLastPasteAt;
    private int mPasteRepeats;

    /// <summary>
    /// The program text of the block and everything plugged into and below it, with the variables they
    /// use, placed where the block shows.
    /// </summary>
    public string CopyText(BlockView view)
    {
        var block = view.Block ?? throw new InvalidOperationException("The view shows no block.");
        var at = AreaTopLeft(view);
        return ProgramClipboard.Copy(block, new Vector2(at.X, -at.Y));
    }

    /// <summary>
    /// Adds the blocks of a program text, the first one's top-left at <paramref name="at"/> (coding-area
    /// coordinates, y up), the others where they lie from it; one step of the history. A second paste at
    /// the same place lands a little further down and right. Returns the views of the new top blocks; a
    /// text that does not load (or clashes with this program's variables) adds nothing and throws.
    /// </summary>
    public IReadOnlyList<BlockView> PasteText(string text, Vector2 at)
    {
        var workspace = mWorkspace ?? throw new InvalidOperationException("No program is open.");
        var dom = Xml.TextToDom(text);
        at = NextPastePlace(at);
        StopCode();
        var made = new List<BlockView>();
        mUndo?.BeginGroup();
        try
        {
            Vector2? shift = null;
            foreach (var (block, saved) in ProgramClipboard.Paste(dom, workspace))
            {
                shift ??= new Vector2(at.X, -at.Y) - saved;
                block.XY = saved + shift.Value;
                ProgramCheck.DisablePlaceholders(block);
                made.Add(BuildBlockView(block));
                if (SensorValueCtrl.IsSensorBlock(block)) SensorValueCtrl.Instance.AddSensorBlock(block);
            }
        }
        catch
        {
            // Whatever of the text got in goes again: the program stays as it was.
            mUndo?.EndGroup();
            mUndo?.Undo();
            throw;
        }
        mUndo?.EndGroup();
        if (made.Count > 0) Select(made[0]);
        MarkCullingDirty();
        return made;
    }

    /// <summary>A copy of the block and everything below it, a little below and right of it.</summary>
    public BlockView? Duplicate(BlockView view)
    {
        if (view.Block == null) return null;
        var at = AreaTopLeft(view) + new Vector2(PasteOffset, -PasteOffset);
        return PasteText(CopyText(view), at).FirstOrDefault();
    }

    /// <summary>The view's top-left corner in coding-area coordinates (y up), also for a block inside a stack.</summary>
    public Vector2 AreaTopLeft(BlockView view)
    {
        var rect = view.ViewTransform;
        var corner = rect.TransformPoint(new Vector2(rect.Rect.XMin, rect.Rect.YMax));
        return m_CodingArea?.InverseTransformPoint(corner) ?? corner;
    }

    /// <summary>The visible middle of the coding area, where a paste lands when the pointer is elsewhere.</summary>
    public Vector2 VisibleCentre()
    {
        var view = ScrollView?.Viewport ?? ScrollView?.Element;
        if (view == null || m_CodingArea == null) return Vector2.Zero;
        return m_CodingArea.InverseTransformPoint(view.TransformPoint(view.Rect.Center));
    }

    private Vector2 NextPastePlace(Vector2 at)
    {
        if (mLastPasteAt is { } last && Vector2.Distance(last, at) < 1f) mPasteRepeats++;
        else mPasteRepeats = 0;
        mLastPasteAt = at;
        return at + new Vector2(PasteOffset, -PasteOffset) * mPasteRepeats;
    }
}
