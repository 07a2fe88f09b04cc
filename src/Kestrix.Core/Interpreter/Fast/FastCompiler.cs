namespace Tessel;

/// <summary>
/// Compiles the blocks under one block into <see cref="FastFunction"/> code that does exactly what their
/// commands do when stepped: the same values, errors, log lines and observer notices, in the same order.
/// Only blocks that never wait, print or talk to the robot are compiled, and only where their commands'
/// every case is known here; anything else makes the whole block run the stepped way.
/// </summary>
internal sealed partial class FastCompiler
{
    private readonly BlockInterpreter mInterpreter;
    private readonly Datas mStore;
    private readonly FastCode mCode;
    private readonly bool mObserved;
    private Builder mBuilder = null!;
    private Block mOwner = null!;

    private FastCompiler(BlockInterpreter interpreter, FastCode code, bool observed)
    {
        mInterpreter = interpreter;
        mStore = interpreter.VariableDatas;
        mCode = code;
        mObserved = observed;
    }

    /// <summary>
    /// The code of the command of <paramref name="block"/> (not of its notices, which the interpreter
    /// gives), or null when something under it cannot be compiled.
    /// </summary>
    public static FastFunction? CompileUnit(BlockInterpreter interpreter, FastCode code, Block block, bool observed)
    {
        var compiler = new FastCompiler(interpreter, code, observed);
        var made = code.ProcedureCount;
        try
        {
            return compiler.Unit(block);
        }
        catch (UnsupportedException)
        {
            // Procedures compiled on the way may call one that failed; none of them is kept.
            code.ForgetProceduresFrom(made);
            return null;
        }
    }

    private FastFunction Unit(Block block)
    {
        var function = new FastFunction { Returns = block.OutputConnection != null };
        mBuilder = new Builder(null);
        mOwner = block;
        if (function.Returns) ValueCommand(block);
        else StatementCommand(block);
        Emit(FastOp.End);
        mBuilder.Fill(function);
        function.AllCommands = Reachable(function).SelectMany(f => f.UsedCommands).Distinct(ReferenceEqualityComparer.Instance).Cast<Cmdtor>().ToArray();
        return function;
    }

    private static IEnumerable<FastFunction> Reachable(FastFunction unit)
    {
        var seen = new HashSet<FastFunction>(ReferenceEqualityComparer.Instance) { unit };
        var pending = new Stack<FastFunction>(seen);
        while (pending.TryPop(out var function))
        {
            foreach (var callee in function.Callees)
            {
                if (seen.Add(callee)) pending.Push(callee);
            }
        }
        return seen;
    }

    /// <summary>Thrown where a block cannot be compiled; the unit then runs stepped.</summary>
    private sealed class UnsupportedException : Exception
    {
    }

    private static UnsupportedException Unsupported() => new();

    private int Here => mBuilder.Code.Count;

    private int Emit(FastOp op, int a = 0, int b = 0, int c = 0)
    {
        if (mInterpreter.CommandOf(mOwner) is { } command) mBuilder.Commands.Add(command);
        mBuilder.Code.Add(new FastInstruction(op, a, b, c));
        mBuilder.Owners.Add(mOwner);
        return mBuilder.Code.Count - 1;
    }

    private void PatchA(int at, int target) => mBuilder.Code[at] = mBuilder.Code[at] with { A = target };

    private void PatchB(int at, int target) => mBuilder.Code[at] = mBuilder.Code[at] with { B = target };

    private void PatchC(int at, int target) => mBuilder.Code[at] = mBuilder.Code[at] with { C = target };

    private void Constant(DataStruct value) => Emit(FastOp.Constant, mBuilder.Constant(value));

    private void Notify(Block block, bool finished)
    {
        if (mObserved) Emit(FastOp.Notify, mBuilder.Block(block, null), finished ? 1 : 0);
    }

    private void Log(string text, bool information) => Emit(FastOp.Log, mBuilder.Text(text), information ? 1 : 0);

    /// <summary>The variable slot of the field "VAR", keyed as the variable commands key it.</summary>
    private int VariableSlot(Block block) => mStore.SlotOf(mInterpreter.GetVariableKey(block.GetFieldValue("VAR")));

    /// <summary>The socket's default number of an empty input, read as the commands read it.</summary>
    private float DefaultNumber(Block block, string input)
    {
        try
        {
            return mInterpreter.GetDefaultInputNum(block, input);
        }
        catch (InterpreterException)
        {
            throw Unsupported();
        }
    }
}
