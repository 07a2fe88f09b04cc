/*
 * Assembles blocks from bare connections, so model tests can choose exactly the inputs, plugs and
 * type checks they need without loading definitions. The input helpers supply the parts, and the
 * block helpers hand them to Reshape, whose arguments are inputs, output, previous and next. Stack
 * and StackOf go together: one links blocks through their next connections, the other walks the
 * same links.
 */
namespace Tessel.Tests;

/// <summary>Builds blocks directly with the constructor and Reshape, independent of block definitions.</summary>
internal static class TestBlocks
{
    /// <summary>
    /// Without check arguments, SetCheck receives an empty array, not null.
    /// </summary>
    public static Input ValueInput(string name, params string[] check)
    {
        var input = new Input(Define.EConnection.InputValue, name, new Connection(Define.EConnection.InputValue));
        input.SetCheck(check);
        return input;
    }

    public static Input StatementInput(string name) =>
        new(Define.EConnection.NextStatement, name, new Connection(Define.EConnection.NextStatement));

    public static Input Dummy() => new(Define.EConnection.DummyInput, "", null);

    /// <summary>A statement block with previous and (optionally) next connection.</summary>
    public static Block Statement(Workspace workspace, string type = "stmt", bool next = true, params Input[] inputs)
    {
        // The output is null here, and next: false leaves out the lower connection, which makes a
        // block that ends its stack.
        var block = new Block(workspace, type);
        block.Reshape(inputs, null, new Connection(Define.EConnection.PrevStatement),
            next ? new Connection(Define.EConnection.NextStatement) : null);
        return block;
    }

    public static Block Value(Workspace workspace, string type = "val", params Input[] inputs) =>
        ValueWithCheck(workspace, type, null, inputs);

    public static Block ValueWithCheck(Workspace workspace, string type, string[]? outputCheck, params Input[] inputs)
    {
        var block = new Block(workspace, type);
        var output = new Connection(Define.EConnection.OutputValue);
        // Value passes null here, while other callers can give the type names for the output.
        output.SetCheck(outputCheck);
        block.Reshape(inputs, output, null, null);
        return block;
    }

    /// <summary>A stack of <paramref name="count"/> statement blocks; returns the top one.</summary>
    public static Block Stack(Workspace workspace, int count)
    {
        var top = Statement(workspace);
        var last = top;
        // Starts at 1 because top already exists: a count of 3 links two more blocks, and a count
        // of 0 still returns one.
        for (var i = 1; i < count; i++)
        {
            var block = Statement(workspace);
            last.NextConnection!.Connect(block.PreviousConnection);
            last = block;
        }
        return top;
    }

    public static List<Block> StackOf(Block top)
    {
        var result = new List<Block>();
        // Follows only next links, so blocks inside inputs are not listed.
        for (var block = top; block != null; block = block.NextBlock) result.Add(block);
        return result;
    }
}

/// <summary>Records every update it receives.</summary>
internal sealed class Recorder<T> : IObserver<T>
{
    public List<T> Updates { get; } = new();

    /// <summary>
    /// Drops the subject: a recorder attached to several subjects lists their updates in order of
    /// arrival.
    /// </summary>
    public void OnUpdated(Observable<T> subject, T args) => Updates.Add(args);
}
