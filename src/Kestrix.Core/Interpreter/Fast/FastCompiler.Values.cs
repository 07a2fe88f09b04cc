namespace Tessel;

internal sealed partial class FastCompiler
{
    private static readonly DataStruct False = new(false);

    // Value blocks without inputs whose command is called as it is: the values they make are their own.
    private static readonly HashSet<string> mLeafValueTypes = new(StringComparer.Ordinal)
    {
        "math_constant",
        "math_random_float",
        "logic_null",
        "lists_create_empty",
    };

    /// <summary>Pushes the value the block's command gives.</summary>
    private void ValueCommand(Block block)
    {
        switch (block.Type)
        {
            case "math_number":
                var text = block.GetFieldValue("NUM");
                // A text that is no number is told in the log on every run of the block.
                if (!Number.TryParse(text, out var number)) throw Unsupported();
                Constant(new DataStruct(number));
                return;
            case "logic_boolean":
                Constant(new DataStruct(block.GetFieldValue("BOOL") == "TRUE"));
                return;
            case "text":
                Constant(new DataStruct(block.GetFieldValue("TEXT") ?? ""));
                return;
            case "variables_get":
                Emit(FastOp.GetVariable, VariableSlot(block));
                return;
            case "math_arithmetic":
                Binary(block, CmdtorInputs.Zero, Math_Arithmetic_Cmdtor.OperatorOf(block.GetFieldValue("OP")));
                return;
            case "logic_compare":
            case "math_compare":
                Binary(block, CmdtorInputs.Zero, NumberCompareCmdtor.OperatorOf(block.GetFieldValue("OP")));
                return;
            case "math_modulo":
                NumberInput(block, "DIVIDEND", DataStruct.Undefined);
                NumberInput(block, "DIVISOR", DataStruct.Undefined);
                Emit(FastOp.Modulo);
                return;
            case "logic_operation":
                RequiredValue(block, "A", False);
                RequiredValue(block, "B", False);
                Emit(FastOp.Logic, block.GetFieldValue("OP") switch { "AND" => 0, "OR" => 1, _ => 2 });
                return;
            case "logic_negate":
                RequiredValue(block, "BOOL", False);
                Emit(FastOp.Negate);
                return;
            case "procedures_callreturn":
                Call(block, true);
                return;
        }
        if (!mLeafValueTypes.Contains(block.Type) || block.InputList.Any(input => input.Connection?.TargetBlock != null))
        {
            throw Unsupported();
        }
        var command = mInterpreter.CommandOf(block) as ValueCmdtor ?? throw Unsupported();
        Emit(FastOp.CallValue, mBuilder.Block(block, command));
    }

    private void Binary(Block block, DataStruct defaultData, FastOp op)
    {
        NumberInput(block, "A", defaultData);
        NumberInput(block, "B", defaultData);
        Emit(op == FastOp.Nop ? FastOp.Unknown2 : op);
    }

    /// <summary>
    /// A numeric input as the commands read it: the plugged block's value (an Undefined one reads as
    /// <paramref name="defaultData"/>), which must be a number; an empty input reads its socket's number.
    /// </summary>
    private void NumberInput(Block block, string name, DataStruct defaultData)
    {
        if (!OptionalValue(block, name, defaultData))
        {
            Constant(new DataStruct(DefaultNumber(block, name)));
            return;
        }
        Emit(FastOp.ToNumber);
    }

    /// <summary>Pushes the value of an input that must be filled; an empty one is left to the stepped commands' error.</summary>
    private void RequiredValue(Block block, string name, DataStruct defaultData)
    {
        if (!OptionalValue(block, name, defaultData)) throw Unsupported();
    }

    /// <summary>The evaluation of an input that is never empty: an empty one is left to the stepped commands' error.</summary>
    private void HandleValue(Block block, string name) => RequiredValue(block, name, DataStruct.Undefined);

    /// <summary>Pushes the value of the block plugged into the input; false, with nothing pushed, when the input is empty.</summary>
    private bool OptionalValue(Block block, string name, DataStruct defaultData)
    {
        var child = block.GetInputTargetBlock(name);
        if (child == null) return false;
        // A block without an output in a value input is told in the log; its command is not run.
        if (child.OutputConnection == null || child.NextBlock != null) throw Unsupported();
        if (child.Disabled)
        {
            Constant(defaultData);
            return true;
        }
        var owner = mOwner;
        mOwner = child;
        Notify(child, false);
        ValueCommand(child);
        Notify(child, true);
        mOwner = owner;
        if (!defaultData.IsUndefined) Emit(FastOp.Default, mBuilder.Constant(defaultData));
        return true;
    }
}
