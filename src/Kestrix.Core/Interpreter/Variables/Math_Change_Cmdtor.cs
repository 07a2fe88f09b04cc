using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessel;

/// <summary>Adds "DELTA" to the number in the variable "VAR".</summary>
[CodeInterpreter("variables_change")]
public sealed class Math_Change_Cmdtor : EnumeratorCmdtor
{
    private const string DeltaInput = "DELTA";

    // Per command type: whether it is a value command that neither waits nor has its own way of running.
    private static readonly ConcurrentDictionary<Type, bool> mRunsAtOnceByType = new();

    // The last command found to run at once; one reference, so reading it needs no lock.
    private Cmdtor? mLastAtOnce;

    public override IEnumerator Execute(Block block)
    {
        var interpreter = BlockRuntime.Interpreter;
        var delta = CmdtorInputs.Required(block, DeltaInput, new DataStruct(0));
        yield return delta;
        Add(interpreter, block, delta.Data);
    }

    /// <summary>
    /// When "DELTA" holds a value block that never waits, evaluates it here just as its evaluation handle
    /// would and adds at once; every other input (empty, a chain, a command that may wait) takes the stepped path.
    /// </summary>
    internal override bool TryRunAtOnce(Block block)
    {
        var interpreter = BlockRuntime.Interpreter;
        var child = block.GetInputTargetBlock(DeltaInput);
        if (child == null || child.OutputConnection == null || child.NextBlock != null) return false;
        var command = interpreter.CommandOf(child);
        if (command == null || !RunsAtOnce(command)) return false;

        Reset();
        interpreter.ContextOf(child, out var loop, out var frame);
        if (BlockInterpreter.SkipsRun(loop, frame) || child.Disabled)
        {
            // A block that does not run must not hand over the result of an earlier execution.
            command.Reset();
        }
        else
        {
            var routine = interpreter.StartCommand(child, command, loop, frame);
            if (routine != null)
            {
                // Only a pending fallback makes a value command hand back its routine; it still never waits.
                Drain(routine);
                interpreter.FinishCommand(child);
            }
        }
        var value = command.Data;
        if (value.IsUndefined)
        {
            // An Undefined result reads as 0, and the command's result becomes that too.
            value = new DataStruct(0);
            command.SetData(value);
        }
        Add(interpreter, block, value);
        return true;
    }

    private static void Add(BlockInterpreter interpreter, Block block, DataStruct delta)
    {
        var key = interpreter.GetVariableKey(block.GetFieldValue("VAR"));
        var current = interpreter.VariableDatas.GetData(key).NumberValue;
        interpreter.VariableDatas.SetData(key, new DataStruct(current + delta.NumberValue));
    }

    private bool RunsAtOnce(Cmdtor command)
    {
        if (ReferenceEquals(command, mLastAtOnce)) return true;
        if (!mRunsAtOnceByType.GetOrAdd(command.GetType(), IsPlainValueCommand)) return false;
        mLastAtOnce = command;
        return true;
    }

    private static bool IsPlainValueCommand(Type type)
    {
        if (!typeof(ValueCmdtor).IsAssignableFrom(type)) return false;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        return type.GetMethod(nameof(TryRunAtOnce), flags, [typeof(Block)])?.DeclaringType == typeof(ValueCmdtor)
            && type.GetMethod(nameof(OnRun), flags, [typeof(Block)])?.DeclaringType == typeof(ValueCmdtor);
    }

    /// <summary>Steps a routine that never waits to its end, nested routines first, as the step runner would.</summary>
    private static void Drain(IEnumerator routine)
    {
        while (routine.MoveNext())
        {
            if (routine.Current is IEnumerator nested)
            {
                Drain(nested);
                continue;
            }
            throw new InvalidOperationException("a value command waited while it was run at once");
        }
    }
}
