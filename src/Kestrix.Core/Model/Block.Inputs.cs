/*
 * Manages the block's ordered list of input rows and swaps its output, previous and next
 * connections. A row is bound to the block through SourceBlock when it joins the list and disposed
 * when it leaves. Reshape does both in bulk: it validates first, then exchanges rows, then
 * connections, and fires a single update at the end. The lookups scan the rows in order and return
 * the first match, or null.
 */
namespace Tessel;

public partial class Block
{
    /// <summary>
    /// Binds the row to this block and appends it when <paramref name="index"/> is 0 or less, otherwise
    /// inserts it there. A row already in the list is ignored.
    /// </summary>
    public void AppendInput(Input input, int index = 0)
    {
        // Checked before binding, so a repeated call neither duplicates the row nor fires an
        // update.
        if (mInputList.Contains(input)) return;
        input.SourceBlock = this;
        if (index <= 0)
        {
            mInputList.Add(input);
        }
        else
        {
            // A position past the end appends rather than failing half-way with the row already bound.
            mInputList.Insert(Math.Min(index, mInputList.Count), input);
        }
        FireUpdate(Mask(UpdateState.Inputs));
    }

    public void RemoveInput(Input input)
    {
        if (!mInputList.Contains(input)) return;
        input.Dispose();
        mInputList.Remove(input);
        FireUpdate(Mask(UpdateState.Inputs));
    }

    public bool HasInput(string name) => GetInput(name) != null;

    public Input? GetInput(string name)
    {
        foreach (var input in mInputList)
        {
            if (input.Name == name) return input;
        }
        return null;
    }

    public Input? GetInputWithBlock(Block block)
    {
        foreach (var input in mInputList)
        {
            // A row may have no connection at all, so that is tested before its target is
            // compared.
            if (input.Connection != null && input.Connection.TargetBlock == block) return input;
        }
        return null;
    }

    /// <summary>
    /// Null can mean that no row has this name, that the row has no connection, or that nothing is
    /// attached to it.
    /// </summary>
    public Block? GetInputTargetBlock(string name) => GetInput(name)?.Connection?.TargetBlock;

    public Connection? GetInputConnection(string name) => GetInput(name)?.Connection;

    /// <summary>Replaces the rows, keeping the three first-class connections.</summary>
    public void Reshape(IEnumerable<Input> newInputList) =>
        Reshape(newInputList, OutputConnection, PreviousConnection, NextConnection);

    /// <summary>
    /// Installs new rows and first-class connections. Rows and connections that are left out are
    /// disposed; observers hear which of the two changed, in one mask.
    /// </summary>
    public void Reshape(IEnumerable<Input> newInputList, Connection? updatedOutput, Connection? updatedPrev, Connection? updatedNext)
    {
        // All checks run before anything is changed, so a rejected call leaves rows and
        // connections as they were.
        if (updatedOutput != null && updatedPrev != null)
        {
            throw new BlockModelException("A block cannot have both an output connection and a previous connection.");
        }
        if (updatedOutput != null && updatedOutput.Type != Define.EConnection.OutputValue)
        {
            throw new BlockModelException("updatedOutput Connection type is not OUTPUT_VALUE");
        }
        if (updatedPrev != null && updatedPrev.Type != Define.EConnection.PrevStatement)
        {
            throw new BlockModelException("updatedPrev Connection type is not PREVIOUS_STATEMENT");
        }
        if (updatedNext != null && updatedNext.Type != Define.EConnection.NextStatement)
        {
            throw new BlockModelException("updatedNext Connection type is not CONNECTION_TYPE_NEXT");
        }

        // Copied first, so the caller's sequence is enumerated once and the block does not share
        // its list with the caller.
        var newList = new List<Input>(newInputList);
        var inputsChanged = false;
        foreach (var input in mInputList)
        {
            // Rows present in both lists keep their binding and whatever is attached. Going from
            // rows A, B to B, C disposes A, leaves B alone and binds C.
            if (!newList.Contains(input))
            {
                input.Dispose();
                inputsChanged = true;
            }
        }
        foreach (var input in newList)
        {
            // Compares against the old list, so this loop has to run before mInputList is
            // replaced.
            if (!mInputList.Contains(input))
            {
                input.SourceBlock = this;
                inputsChanged = true;
            }
        }
        mInputList = newList;

        // Worked out before the three assignments below, after which the old and new connections
        // could no longer be told apart.
        var connectionsChanged = updatedOutput != OutputConnection || updatedPrev != PreviousConnection
            || updatedNext != NextConnection;
        OutputConnection = ReplaceConnection(OutputConnection, updatedOutput);
        PreviousConnection = ReplaceConnection(PreviousConnection, updatedPrev);
        NextConnection = ReplaceConnection(NextConnection, updatedNext);

        // The mask stays 0 when the same rows and connections are passed again, and then no update
        // is fired.
        var mask = (inputsChanged ? Mask(UpdateState.Inputs) : 0) | (connectionsChanged ? Mask(UpdateState.Connections) : 0);
        if (mask != 0)
        {
            FireUpdate(mask);
        }
    }

    private Connection? ReplaceConnection(Connection? current, Connection? updated)
    {
        if (updated != null)
        {
            updated.SourceBlock = this;
        }
        // Passing the current connection back keeps it and its link; passing null removes it. An
        // old connection is disconnected before it is disposed, so the block at the other end is
        // released first.
        if (current != null && current != updated)
        {
            if (current.IsConnected) current.Disconnect();
            current.Dispose();
        }
        return updated;
    }
}
