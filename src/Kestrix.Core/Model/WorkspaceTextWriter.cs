using System.Xml;

namespace Tessel;

/// <summary>
/// Writes the text of a workspace (as <see cref="Xml.DomToText"/> of <see cref="Xml.WorkspaceToDom"/>) to a
/// <see cref="TextWriter"/> a few blocks at a time, so a large program can be written over several frames (autosave). Each block's
/// element is made only when its turn comes and is dropped once written, so what lives from one step to
/// the next is little more than the output. Making the writer does no work: the order of the top blocks
/// and the variables are taken in the first step, each top block's stand-in only when the one before it
/// is written. The workspace must not change between the steps.
/// </summary>
public sealed class WorkspaceTextWriter
{
    private readonly XmlDocument mDocument = new();
    private readonly Workspace mWorkspace;
    private readonly bool mNoIds;
    private readonly XmlTextSteps mSteps;
    private readonly XmlElement mVariablesStandIn;
    // The empty element that stands for each block not written yet, and whether it is a top block.
    private readonly Dictionary<XmlNode, (Block Block, bool Top)> mStandIns = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<(Block Block, XmlElement Element)> mChildren = new();
    private readonly List<(XmlElement Parent, XmlNode Child)> mPlaces = new();
    private List<Block> mTopBlocks = [];
    private int mNextTop;

    public WorkspaceTextWriter(Workspace workspace, TextWriter output, bool optNoId = false)
    {
        mWorkspace = workspace;
        mNoIds = optNoId;
        var root = mDocument.CreateElement(Xml.TagXml);
        mVariablesStandIn = mDocument.CreateElement(Xml.TagVariables);
        root.AppendChild(mVariablesStandIn);
        mSteps = new XmlTextSteps(root, output, Resolve, ownsTree: true);
    }

    public bool IsDone => mSteps.IsDone;

    /// <summary>
    /// Writes until all is written or <see cref="System.Diagnostics.Stopwatch.GetTimestamp"/> passes
    /// <paramref name="deadline"/>; true when done, and the output is flushed.
    /// </summary>
    public bool Step(long deadline) => mSteps.Step(deadline);

    private XmlNode Resolve(XmlNode node)
    {
        if (node == mVariablesStandIn)
        {
            mTopBlocks = mWorkspace.GetTopBlocks(true);
            FollowWithNextTopBlock();
            return Xml.VariablesToDom(mDocument, mWorkspace.GetAllVariables());
        }
        if (!mStandIns.Remove(node, out var item)) return node;
        if (item.Top) FollowWithNextTopBlock();
        var element = Xml.NewBlockElement(mDocument, item.Block);
        Xml.FillBlockElement(mDocument, item.Block, element, mNoIds, mChildren, mPlaces);
        // Every node of the element is new and shallow: placing them walks no long line of ancestors.
        for (var i = mPlaces.Count - 1; i >= 0; i--)
        {
            mPlaces[i].Parent.PrependChild(mPlaces[i].Child);
        }
        mPlaces.Clear();
        while (mChildren.TryPop(out var child))
        {
            mStandIns[child.Element] = (child.Block, false);
        }
        if (item.Top) Xml.SetXY(element, item.Block);
        return element;
    }

    private void FollowWithNextTopBlock()
    {
        if (mNextTop == mTopBlocks.Count) return;
        var block = mTopBlocks[mNextTop++];
        var standIn = Xml.NewBlockElement(mDocument, block);
        mStandIns[standIn] = (block, true);
        mSteps.Then(standIn);
    }
}
