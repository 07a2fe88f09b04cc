namespace Tessel;

/// <summary>
/// Writes the text of a workspace (as <see cref="Xml.WorkspaceToText"/>, which runs it in one go) to a
/// <see cref="TextWriter"/> a few blocks at a time, so a large program can be written over several frames
/// (autosave). The text goes straight from the blocks to the output: no element is made. A writer can
/// write one text after another to the same output (<see cref="Start"/>); once its stacks have grown to
/// the program's depth, it allocates nothing but a mutated block's "mutation". Nothing is read of the
/// workspace before the first step, and it must not change between the steps.
/// </summary>
public sealed partial class WorkspaceTextWriter
{
    private readonly TextWriter mTarget;
    private readonly bool mNoIds;
    private XmlTextOutput mOutput;
    private XmlProgramSteps mSteps;

    /// <summary>A writer with no text begun: <see cref="Start"/> begins one.</summary>
    public WorkspaceTextWriter(TextWriter output, bool optNoId = false)
    {
        mTarget = output;
        mNoIds = optNoId;
        mOutput = new XmlTextOutput(output);
        mSteps = new XmlProgramSteps(mOutput, optNoId);
    }

    public WorkspaceTextWriter(Workspace workspace, TextWriter output, bool optNoId = false) : this(output, optNoId) => Start(workspace);

    /// <summary>The text begun last is whole and flushed to the output (or none was begun).</summary>
    public bool IsDone => mSteps.IsDone;

    /// <summary>
    /// Begins the text of <paramref name="workspace"/>. A text not finished is dropped: what of it reached
    /// the output is the caller's to throw away.
    /// </summary>
    public void Start(Workspace workspace)
    {
        if (!mSteps.IsDone)
        {
            mSteps.Drop();
            // The old writer holds the open elements and the unflushed end of the dropped text.
            mOutput = new XmlTextOutput(mTarget);
            mSteps = new XmlProgramSteps(mOutput, mNoIds);
        }
        mSteps.Workspace(workspace);
    }

    /// <summary>
    /// Writes until all is written or <see cref="System.Diagnostics.Stopwatch.GetTimestamp"/> passes
    /// <paramref name="deadline"/>; true when done, and the output is flushed.
    /// </summary>
    public bool Step(long deadline)
    {
        if (mSteps.IsDone) return true;
        if (!mSteps.Step(deadline)) return false;
        mOutput.Flush();
        return true;
    }
}
