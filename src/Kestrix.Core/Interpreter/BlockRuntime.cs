namespace Tessel;

/// <summary>
/// The process-wide interpreter, its variable name registry and its value store, each created on first
/// use. Every command reaches them through here.
/// </summary>
public static class BlockRuntime
{
    // Words a variable key must never be: keys stay usable as identifiers of generated code.
    public const string ReservedWords =
        "and,break,do,else,elseif,end,false,for,function,goto,if,in,local,nil,not,or,repeat,return,then,true,until,while";

    private static BlockInterpreter? mInterpreter;
    private static Names? mVariableNames;
    private static Datas? mVariableDatas;

    // Read by every command on every execution: the creation is kept out of line so the read inlines.
    public static BlockInterpreter Interpreter => mInterpreter ?? CreateInterpreter();

    public static Names VariableNames => mVariableNames ??= new Names(ReservedWords);

    public static Datas VariableDatas => mVariableDatas ??= new Datas();

    /// <summary>The store key of a variable name (case-insensitive), as every variable command computes it.</summary>
    public static string VariableKey(string? name) => Interpreter.GetVariableKey(name);

    private static BlockInterpreter CreateInterpreter() =>
        mInterpreter = new BlockInterpreter(VariableNames, VariableDatas);

    /// <summary>Stops any run and forgets the interpreter, names and values; the next use creates them anew.</summary>
    public static void Reset()
    {
        if (mInterpreter != null)
        {
            mInterpreter.Stop();
            mInterpreter.Runner.StopAll();
        }
        mInterpreter = null;
        mVariableNames = null;
        mVariableDatas = null;
        CoroutineRunner.NoticeFinishCode = null;
    }
}
