using Tessel;

namespace Kestrix.Tests.Interpreter;

/// <summary>A value block that gives the list a test put in <see cref="Items"/>.</summary>
[CodeInterpreter("test_list")]
internal sealed class TestListCmdtor : ValueCmdtor
{
    // Each test's own: tests run in parallel.
    private static readonly AsyncLocal<List<DataStruct>?> mItems = new();

    public static List<DataStruct>? Items
    {
        get => mItems.Value;
        set => mItems.Value = value;
    }

    public override DataStruct Execute(Block block) => Items == null ? DataStruct.Undefined : new DataStruct(Items);
}

/// <summary>Runs the body of the workspace's "test_def" block as one procedure execution.</summary>
[CodeInterpreter("test_call")]
internal sealed class TestCallCmdtor : EnumeratorCmdtor
{
    public override System.Collections.IEnumerator Execute(Block block)
    {
        var definition = block.Workspace!.GetTopBlocks(false).Single(b => b.Type == "test_def");
        var frame = new ProcedureFrame(definition);
        yield return BlockRuntime.Interpreter.StatementRun(definition, "STACK", frame);
        ReturnData(frame.ReturnValue);
        BlockRuntime.VariableDatas.SetData(BlockRuntime.VariableKey("returned"), frame.ReturnValue);
    }
}

/// <summary>Ends the procedure body it is in with the value 42.</summary>
[CodeInterpreter("test_return")]
internal sealed class TestReturnCmdtor : VoidCmdtor
{
    public override void Execute(Block block)
    {
        var frame = BlockRuntime.Interpreter.FindProcedureFrame(block) ?? throw new InterpreterException("return outside a body");
        frame.Return(new DataStruct(42));
    }
}
