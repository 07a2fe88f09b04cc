using System.Diagnostics;
using System.Xml;

namespace Tessel;

/// <summary>
/// Writes a workspace's "xml" element a block at a time, so a large program can be written over several
/// frames (autosave) as well as at once. The workspace must not change between the steps.
/// </summary>
public sealed class WorkspaceDomWriter
{
    private readonly XmlDocument mDocument = new();
    private readonly bool mNoIds;
    private readonly List<Block> mTops;
    private readonly Stack<(Block Block, XmlElement Element)> mPending = new();
    private readonly List<(XmlElement Parent, XmlNode Child)> mPlaces = new();
    private int mNextTop;
    private (Block Block, XmlElement Element)? mTop;
    private int mPlacing = -1;

    public WorkspaceDomWriter(Workspace workspace, bool optNoId = false)
    {
        mNoIds = optNoId;
        Result = mDocument.CreateElement(Xml.TagXml);
        Result.AppendChild(Xml.VariablesToDom(mDocument, workspace.GetAllVariables()));
        mTops = workspace.GetTopBlocks(true);
    }

    /// <summary>The element, complete once <see cref="IsDone"/>.</summary>
    public XmlElement Result { get; }

    public bool IsDone => mTop == null && mNextTop >= mTops.Count;

    /// <summary>Writes blocks until all are written or <see cref="Stopwatch.GetTimestamp"/> passes <paramref name="deadline"/>; true when done.</summary>
    public bool Step(long deadline)
    {
        while (!IsDone)
        {
            if (mTop == null)
            {
                var block = mTops[mNextTop++];
                var element = Xml.NewBlockElement(mDocument, block);
                Result.AppendChild(element);
                mTop = (block, element);
                mPending.Push((block, element));
            }
            while (mPending.TryPop(out var item))
            {
                Xml.FillBlockElement(mDocument, item.Block, item.Element, mNoIds, mPending, mPlaces);
                if (mPending.Count > 0 && Stopwatch.GetTimestamp() > deadline) return false;
            }
            // The nodes of the stack go in place from the deepest up, as the writer does at once.
            if (mPlacing < 0) mPlacing = mPlaces.Count - 1;
            for (; mPlacing >= 0; mPlacing--)
            {
                mPlaces[mPlacing].Parent.PrependChild(mPlaces[mPlacing].Child);
                if (mPlacing > 0 && (mPlacing & 63) == 0 && Stopwatch.GetTimestamp() > deadline)
                {
                    mPlacing--;
                    return false;
                }
            }
            mPlaces.Clear();
            Xml.SetXY(mTop.Value.Element, mTop.Value.Block);
            mTop = null;
            if (Stopwatch.GetTimestamp() > deadline) return IsDone;
        }
        return true;
    }
}
