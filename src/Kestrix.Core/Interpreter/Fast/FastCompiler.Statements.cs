using System.Globalization;

namespace Tessel;

internal sealed partial class FastCompiler
{
    /// <summary>Does what the command of the statement block does.</summary>
    private void StatementCommand(Block block)
    {
        switch (block.Type)
        {
            case "variables_set":
                SetVariable(block);
                return;
            case "variables_change":
                ChangeVariable(block);
                return;
            case "controls_if":
            case "controls_ifelse":
                If(block);
                return;
            case "controls_repeat":
                Repeat(block);
                return;
            case "controls_repeat_ext":
                if (!OptionalValue(block, "TIMES", CmdtorInputs.Zero)) return;
                CountedLoop(block, Emit(FastOp.CountTimes, mBuilder.Local(), mBuilder.Local()));
                return;
            case "controls_whileUntil":
                WhileUntil(block);
                return;
            case "controls_for":
                For(block);
                return;
            case "controls_flow_statements":
                FlowStatement(block);
                return;
            case "procedures_callnoreturn":
                Call(block, false);
                return;
            case "procedures_ifreturn":
                IfReturn(block);
                return;
            default:
                throw Unsupported();
        }
    }

    /// <summary>Runs the blocks of a chain that are not disabled, each told to observers before and after.</summary>
    private void Chain(Block first)
    {
        for (var block = first; block != null; block = block.NextBlock)
        {
            if (block.Disabled) continue;
            var owner = mOwner;
            mOwner = block;
            Notify(block, false);
            mBuilder.Statements.Add(block);
            StatementCommand(block);
            mBuilder.Statements.RemoveAt(mBuilder.Statements.Count - 1);
            Notify(block, true);
            mOwner = owner;
        }
    }

    /// <summary>Runs the chain in the statement input, or logs why there is none, as the stepped run does.</summary>
    private void StatementInput(Block block, string name)
    {
        var first = block.GetInputTargetBlock(name);
        if (first != null && first.PreviousConnection != null)
        {
            Chain(first);
            return;
        }
        Log(first == null
            ? $"Statement input block of {block.Type} is null"
            : $"Statement input block of {block.Type} must have a previous connection", false);
    }

    private void SetVariable(Block block)
    {
        var slot = VariableSlot(block);
        if (!OptionalValue(block, "VALUE", CmdtorInputs.Zero))
        {
            var value = new DataStruct(DefaultNumber(block, "VALUE"));
            Constant(value);
            Log($"variables_set: input \"VALUE\" is empty, the default number {value} is stored", true);
        }
        Emit(FastOp.SetVariable, slot);
    }

    private void ChangeVariable(Block block)
    {
        var slot = VariableSlot(block);
        var delta = block.GetInputTargetBlock("DELTA");
        if (!mObserved && delta is { Type: "math_number", Disabled: false, NextBlock: null, OutputConnection: not null } &&
            Number.TryParse(delta.GetFieldValue("NUM"), out var number))
        {
            // Nothing observes the number block: its constant is added at once.
            Emit(FastOp.ChangeVariableBy, slot, mBuilder.Constant(new DataStruct(number)));
            return;
        }
        RequiredValue(block, "DELTA", CmdtorInputs.Zero);
        Emit(FastOp.ChangeVariable, slot);
    }

    private void If(Block block)
    {
        var ends = new List<int>();
        var n = 0;
        do
        {
            HandleValue(block, "IF" + n.ToString(CultureInfo.InvariantCulture));
            var skip = Emit(FastOp.JumpUnlessTrue);
            StatementInput(block, "DO" + n.ToString(CultureInfo.InvariantCulture));
            ends.Add(Emit(FastOp.Jump));
            PatchA(skip, Here);
            n++;
        }
        while (block.HasInput("IF" + n.ToString(CultureInfo.InvariantCulture)));
        if (block.HasInput("ELSE")) StatementInput(block, "ELSE");
        foreach (var end in ends) PatchA(end, Here);
    }

    private void Repeat(Block block)
    {
        var text = block.GetFieldValue("TIMES");
        // A count that is no whole number fails the run, which is left to the stepped command.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var times) ||
            double.IsNaN(times) || times != Math.Truncate(times))
        {
            throw Unsupported();
        }
        CountedLoop(block, Emit(FastOp.CountFrom, mBuilder.Local(), mBuilder.Local(), mBuilder.Number(times)));
    }

    /// <summary>The passes of a loop counted from 0 to the limit in the locals its first instruction sets.</summary>
    private void CountedLoop(Block block, int start)
    {
        var counter = mBuilder.Code[start].A;
        var limit = mBuilder.Code[start].B;
        var test = Emit(FastOp.CountTest, counter, limit);
        var body = Here;
        var loop = Body(block);
        var next = Emit(FastOp.CountNext, counter, limit, body);
        PatchC(test, Here);
        EndLoop(loop, next);
    }

    private void WhileUntil(Block block)
    {
        // An empty condition ends the loop before its first pass.
        if (block.GetInputTargetBlock("BOOL") == null) return;
        var until = block.GetFieldValue("MODE") == "UNTIL";
        var start = Here;
        OptionalValue(block, "BOOL", False);
        var test = Emit(FastOp.WhileTest, until ? 1 : 0);
        var loop = Body(block);
        Emit(FastOp.Loop, start);
        PatchB(test, Here);
        EndLoop(loop, start);
    }

    private void For(Block block)
    {
        NumberInput(block, "FROM", CmdtorInputs.Zero);
        NumberInput(block, "TO", CmdtorInputs.Zero);
        NumberInput(block, "BY", CmdtorInputs.Zero);
        var slot = VariableSlot(block);
        int value = mBuilder.Local(), to = mBuilder.Local(), by = mBuilder.Local();
        Emit(FastOp.ForStart, value, to, by);
        var test = Emit(FastOp.ForTest, value, to);
        Emit(FastOp.ForVariable, slot, value);
        var loop = Body(block);
        var next = Emit(FastOp.ForNext, value, by, test);
        PatchC(test, Here);
        EndLoop(loop, next);
    }

    /// <summary>The statement input "DO" of a loop, with the breaks and continues inside it.</summary>
    private Loop Body(Block block)
    {
        var loop = new Loop(block, mBuilder.Statements.Count);
        mBuilder.Loops.Add(loop);
        StatementInput(block, "DO");
        mBuilder.Loops.RemoveAt(mBuilder.Loops.Count - 1);
        return loop;
    }

    private void EndLoop(Loop loop, int continueAt)
    {
        foreach (var jump in loop.Breaks) PatchA(jump, Here);
        foreach (var jump in loop.Continues) PatchA(jump, continueAt);
    }

    private void FlowStatement(Block block)
    {
        // The loop the stepped run finds: the nearest one the block is inside, within this procedure body.
        var loop = EnclosingLoop(block) ?? throw Unsupported();
        switch (block.GetFieldValue("FLOW"))
        {
            case "BREAK":
                FinishFrom(loop.Depth);
                loop.Breaks.Add(Emit(FastOp.Jump));
                break;
            case "CONTINUE":
                FinishFrom(loop.Depth);
                // A jump back: the slice is looked at there, as at the end of every pass.
                loop.Continues.Add(Emit(FastOp.Loop));
                break;
        }
    }

    /// <summary>
    /// Before a jump out of blocks: the notices of their ends, innermost first, as the stepped run gives
    /// them when each block's command ends early after a break, a continue or a return.
    /// </summary>
    private void FinishFrom(int depth)
    {
        for (var i = mBuilder.Statements.Count - 1; i >= depth; i--) Notify(mBuilder.Statements[i], true);
    }

    private Loop? EnclosingLoop(Block block)
    {
        var current = block;
        while (current.ParentBlock is { } parent)
        {
            if (parent.NextBlock != current && mInterpreter.CommandOf(parent)?.AsLoop != null)
            {
                return mBuilder.Loops.LastOrDefault(loop => loop.Block == parent);
            }
            current = parent;
        }
        return null;
    }
}
