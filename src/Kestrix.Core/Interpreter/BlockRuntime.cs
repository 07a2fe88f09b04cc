using Kestrix;

namespace Tessel;

/// <summary>
/// The current context's interpreter, its variable name registry and its value store
/// (<see cref="BlockRuntimeState"/>), each created on first use. Every command reaches them through here.
/// </summary>
public static class BlockRuntime
{
    // Words a variable key must never be: keys stay usable as identifiers of generated code.
    public const string ReservedWords =
        "and,break,do,else,elseif,end,false,for,function,goto,if,in,local,nil,not,or,repeat,return,then,true,until,while";

    public static BlockInterpreter Interpreter => KestrixContext.Current.Runtime.Interpreter;

    public static Names VariableNames => KestrixContext.Current.Runtime.VariableNames;

    public static Datas VariableDatas => KestrixContext.Current.Runtime.VariableDatas;

    /// <summary>The store key of a variable name (case-insensitive), as every variable command computes it.</summary>
    public static string VariableKey(string? name) => Interpreter.GetVariableKey(name);

    /// <summary>Stops any run and forgets the interpreter, names and values; the next use creates them anew.</summary>
    public static void Reset() => KestrixContext.Current.Runtime.Reset();
}
