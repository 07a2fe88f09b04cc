namespace Tessel;

/// <summary>An app's interpreter, its variable name registry and its value store, each made on first use.</summary>
public sealed class BlockRuntimeState
{
    private BlockInterpreter? mInterpreter;
    private Names? mVariableNames;
    private Datas? mVariableDatas;

    public BlockInterpreter Interpreter => mInterpreter ??= new BlockInterpreter(VariableNames, VariableDatas);

    public Names VariableNames => mVariableNames ??= new Names(BlockRuntime.ReservedWords);

    public Datas VariableDatas => mVariableDatas ??= new Datas();

    /// <summary>Stops any run and forgets the interpreter, names and values; the next use makes them anew.</summary>
    public void Reset()
    {
        if (mInterpreter != null)
        {
            mInterpreter.Stop();
            mInterpreter.Runner.StopAll();
        }
        mInterpreter = null;
        mVariableNames = null;
        mVariableDatas = null;
    }
}
