/*
 * Interprets a FastFunction's instructions on a value stack, a flat array of loop numbers and a
 * stack of call frames, all kept by the machine so that a unit can pause and go on later. Run
 * copies the machine's state into locals and executes one instruction after another, until End
 * hands the result over through Ended, SliceOver finds the slice used up, or a step throws.
 * Suspend then writes the locals back, and the next Run starts from them; Start must have set them
 * up before the first. While Run works, mPc, mStackTop and mLocalBase lag behind the locals,
 * whereas mFrames and mFrameCount are changed directly.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Kestrix;

namespace Tessel;

internal sealed partial class FastMachine
{
    /// <summary>Steps the code until the unit ends (true) or the slice has run out at a jump back or a call (false).</summary>
    // Optimised from its first call: a run is often over before the tiers would have reached it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Run()
    {
        var function = mFunction;
        var code = function.Code;
        var constants = function.Constants;
        var values = mStore.Values;
        var stack = mStack;
        var locals = mLocals;
        var top = mStackTop;
        var localBase = mLocalBase;
        var pc = mPc;
        // Refilled for every slice, so at least 64 jumps back or calls pass before the clock is
        // read. A counted loop of 200 passes jumps back 199 times and reads it at the 64th, 128th
        // and 192nd jump.
        var fuel = JumpsPerClockRead;
        var sliceEnd = CoroutineRunner.SliceEnd;
        try
        {
            while (true)
            {
                // pc stays on this instruction until its case is done: a case that breaks goes on
                // to the pc++ below, one that sets pc itself must continue, or the first
                // instruction of its target would be skipped.
                ref readonly var step = ref code[pc];
                switch (step.Op)
                {
                    case FastOp.Constant:
                        stack[top++] = constants[step.A];
                        break;
                    case FastOp.GetVariable:
                        stack[top++] = values[step.A];
                        break;
                    case FastOp.SetVariable:
                        mStore.Set(step.A, stack[--top]);
                        break;
                    case FastOp.ChangeVariable:
                    {
                        var current = values[step.A].NumberValue;
                        mStore.Set(step.A, new DataStruct(current + stack[--top].NumberValue));
                        break;
                    }
                    case FastOp.ChangeVariableBy:
                    {
                        // A variable holding a number was set; the number is changed where it lies.
                        ref var variable = ref values[step.A];
                        variable.NumberValue = variable.NumberValue + constants[step.B].NumberValue;
                        break;
                    }
                    case FastOp.Default:
                        if (stack[top - 1].IsUndefined) stack[top - 1] = constants[step.A];
                        break;
                    case FastOp.ToNumber:
                        stack[top - 1] = new DataStruct(stack[top - 1].NumberValue.Value);
                        break;
                    case FastOp.Add:
                        // Operands lie in the order they were pushed: after top-- the left one is
                        // at top - 1 and the right one at top. For 7 - 2 these are 7 and 2, and
                        // the result overwrites the 7.
                        top--;
                        stack[top - 1] = new DataStruct(stack[top - 1].NumberValue.Value + stack[top].NumberValue.Value);
                        break;
                    case FastOp.Subtract:
                    case FastOp.Multiply:
                    case FastOp.Divide:
                    case FastOp.Power:
                        top--;
                        stack[top - 1] = Math_Arithmetic_Cmdtor.Apply(step.Op, stack[top - 1].NumberValue.Value, stack[top].NumberValue.Value);
                        break;
                    case FastOp.Equal:
                    case FastOp.NotEqual:
                    case FastOp.Less:
                    case FastOp.LessOrEqual:
                    case FastOp.Greater:
                    case FastOp.GreaterOrEqual:
                        top--;
                        stack[top - 1] = NumberCompareCmdtor.Compare(step.Op, stack[top - 1].NumberValue.Value, stack[top].NumberValue.Value);
                        break;
                    case FastOp.Unknown2:
                        top--;
                        stack[top - 1] = DataStruct.Undefined;
                        break;
                    case FastOp.Modulo:
                        top--;
                        // The remainder takes the sign of the dividend, so -7 modulo 3 gives -1; a
                        // divisor of 0 gives NaN and no exception.
                        stack[top - 1] = new DataStruct(stack[top - 1].NumberValue.Value % stack[top].NumberValue.Value);
                        break;
                    case FastOp.Logic:
                    {
                        var b = stack[--top];
                        var a = stack[top - 1];
                        // Both sides have been evaluated by now, so AND and OR do not
                        // short-circuit, and a side that is no boolean fails even when the other
                        // would decide the result or the operator is unknown.
                        if (!a.IsBoolean || !b.IsBoolean) throw new InterpreterException(Logic_Operation_Cmdtor.NotBooleanMessage);
                        stack[top - 1] = step.A switch
                        {
                            0 => new DataStruct(a.BooleanValue && b.BooleanValue),
                            1 => new DataStruct(a.BooleanValue || b.BooleanValue),
                            _ => DataStruct.Undefined,
                        };
                        break;
                    }
                    case FastOp.Negate:
                        if (!stack[top - 1].IsBoolean) throw new InterpreterException(Logic_Negate_Cmdtor.NotBooleanMessage);
                        stack[top - 1] = new DataStruct(!stack[top - 1].BooleanValue);
                        break;
                    case FastOp.CallValue:
                        // Commands and Blocks share one index. Entries made for notices hold a
                        // null command, but CallValue is emitted only with an entry that has one.
                        stack[top++] = function.Commands[step.A]!.Execute(function.Blocks[step.A]);
                        break;
                    case FastOp.Jump:
                        pc = step.A;
                        continue;
                    case FastOp.JumpUnlessTrue:
                    {
                        var condition = stack[--top];
                        // A value that is no boolean counts as false here and raises no error,
                        // unlike in WhileTest.
                        if (condition.IsBoolean && condition.BooleanValue) break;
                        pc = step.A;
                        continue;
                    }
                    case FastOp.CountFrom:
                        locals[localBase + step.A] = 0;
                        // The count is taken as it is, without truncation: 2.5 gives three passes,
                        // with the counter at 0, 1 and 2.
                        locals[localBase + step.B] = function.Numbers[step.C];
                        break;
                    case FastOp.CountTimes:
                    {
                        var times = stack[--top];
                        if (!times.IsNumber) throw new InterpreterException(Control_RepeatExt_Cmdtor.NotNumberMessage);
                        locals[localBase + step.A] = 0;
                        // Only whole passes count: 2.9 becomes 2. Zero, a negative count or NaN
                        // makes CountTest skip the loop, as 0 is not less than any of them.
                        locals[localBase + step.B] = MathF.Truncate(times.NumberValue.Value);
                        break;
                    }
                    case FastOp.CountTest:
                        if (locals[localBase + step.A] < locals[localBase + step.B]) break;
                        pc = step.C;
                        continue;
                    case FastOp.CountNext:
                        // The next pass, when there is one, starts at once: the test stands at the loop's end.
                        if (++locals[localBase + step.A] >= locals[localBase + step.B]) break;
                        pc = step.C;
                        if (--fuel == 0 && SliceOver(ref fuel, sliceEnd)) return Suspend(function, pc, top, localBase);
                        continue;
                    case FastOp.WhileTest:
                    {
                        var condition = stack[--top];
                        if (!condition.IsBoolean) throw new InterpreterException(Control_WhileUntil_Cmdtor.NotBooleanMessage);
                        // Falls through into the next instruction while the value differs from A:
                        // "while" (A = 0) goes on with true, "until" (A = 1) goes on with false.
                        if (condition.BooleanValue != (step.A == 1)) break;
                        pc = step.B;
                        continue;
                    }
                    case FastOp.Loop:
                        pc = step.A;
                        if (--fuel == 0 && SliceOver(ref fuel, sliceEnd)) return Suspend(function, pc, top, localBase);
                        continue;
                    case FastOp.ForStart:
                        // Popped in the reverse of the order they were pushed: step, end, start.
                        locals[localBase + step.C] = stack[--top].NumberValue.Value;
                        locals[localBase + step.B] = stack[--top].NumberValue.Value;
                        locals[localBase + step.A] = stack[--top].NumberValue.Value;
                        break;
                    case FastOp.ForTest:
                        // Compared as floats: a NaN on either side ends the loop.
                        if ((float)locals[localBase + step.A] <= (float)locals[localBase + step.B]) break;
                        pc = step.C;
                        continue;
                    case FastOp.ForVariable:
                        // The variable is only a copy of the counter, so a body that assigns to it
                        // does not change how many passes follow.
                        mStore.Set(step.A, new DataStruct((float)locals[localBase + step.B]));
                        break;
                    case FastOp.ForNext:
                        // Added as floats although the locals are doubles, so the counter gathers
                        // float rounding. The jump is unconditional; ForTest decides whether
                        // another pass runs.
                        locals[localBase + step.A] = (float)locals[localBase + step.A] + (float)locals[localBase + step.B];
                        pc = step.C;
                        if (--fuel == 0 && SliceOver(ref fuel, sliceEnd)) return Suspend(function, pc, top, localBase);
                        continue;
                    case FastOp.Call:
                    {
                        var callee = function.Callees[step.A];
                        var slots = callee.ParameterSlots;
                        // The arguments are the topmost values. Each is swapped with its
                        // parameter's present value, so their stack places hold what Leave must
                        // restore: with top at 5 and two parameters, places 3 and 4.
                        var saved = top - slots.Length;
                        for (var i = 0; i < slots.Length; i++)
                        {
                            var old = values[slots[i]];
                            mStore.Set(slots[i], stack[saved + i]);
                            stack[saved + i] = old;
                        }
                        if (mFrameCount == mFrames.Length) Array.Resize(ref mFrames, mFrameCount * 2);
                        mFrames[mFrameCount++] = new CallFrame
                        {
                            Function = function, ReturnPc = pc + 1, LocalBase = localBase, SavedBase = saved,
                        };
                        // The callee's loop numbers start above the caller's, which gives each
                        // call of a recursive procedure its own set. The frame above had to take
                        // the caller's base before this changes.
                        localBase += function.Locals;
                        function = callee;
                        // Reserve reads the field, not the local, and may replace both arrays, so
                        // stack and locals are fetched again after it; the old arrays would miss
                        // later writes.
                        mStackTop = top;
                        Reserve(function, localBase);
                        (stack, locals, code, constants) = (mStack, mLocals, function.Code, function.Constants);
                        pc = 0;
                        // Calls use up fuel too, so recursion without any loop can still be
                        // paused. The pause falls before the callee's first instruction, with its
                        // frame already pushed.
                        if (--fuel == 0 && SliceOver(ref fuel, sliceEnd)) return Suspend(function, pc, top, localBase);
                        continue;
                    }
                    case FastOp.Return:
                    {
                        ref var frame = ref mFrames[mFrameCount - 1];
                        // The value waits in the frame and not on the stack until Returned pushes
                        // it; without a return the flag stays false and Returned falls through.
                        frame.Returned = true;
                        frame.Value = stack[--top];
                        pc = step.A;
                        continue;
                    }
                    case FastOp.Returned:
                    {
                        ref var frame = ref mFrames[mFrameCount - 1];
                        if (!frame.Returned) break;
                        stack[top++] = frame.Value;
                        pc = step.A;
                        continue;
                    }
                    case FastOp.Leave:
                    {
                        var result = step.A == 1 ? stack[--top] : default;
                        var frame = mFrames[--mFrameCount];
                        // Clears the popped frame, so that the array does not keep its function
                        // and value alive.
                        mFrames[mFrameCount] = default;
                        var slots = function.ParameterSlots;
                        // Backwards, so a parameter named twice ends with the value it had before the call.
                        for (var i = slots.Length - 1; i >= 0; i--) mStore.Set(slots[i], stack[frame.SavedBase + i]);
                        // Drops the saved parameter values and whatever the callee left above
                        // them; a result then takes the place of the first argument.
                        top = frame.SavedBase;
                        if (step.A == 1) stack[top++] = result;
                        function = frame.Function;
                        (code, constants) = (function.Code, function.Constants);
                        localBase = frame.LocalBase;
                        pc = frame.ReturnPc;
                        continue;
                    }
                    case FastOp.Notify:
                        mInterpreter.Fire(step.B == 0 ? InterpreterUpdateState.RunBlock : InterpreterUpdateState.FinishBlock, function.Blocks[step.A]);
                        break;
                    case FastOp.Log:
                        if (step.B == 0) Log.Warning(function.Texts[step.A]);
                        else Log.Info(function.Texts[step.A]);
                        break;
                    case FastOp.End:
                        // After a pause inside a procedure the field still names that procedure,
                        // but Ended must read Returns from the unit and pop the result at the
                        // current top.
                        mFunction = function;
                        mStackTop = top;
                        Ended();
                        return true;
                }
                pc++;
            }
        }
        catch (Exception) when (Failing(function, pc))
        {
            // Not reached: Failing returns false. The filter is there for its effect, as it runs
            // before the stack unwinds, while function and pc still point at the failing step, and
            // makes that step's block the active one.
            throw;
        }
    }

    /// <summary>
    /// The caller passes the pc to go on from, with the jump already made, so no instruction is
    /// repeated. The arrays and frames need no saving, as the fields already hold them.
    /// </summary>
    private bool Suspend(FastFunction function, int pc, int top, int localBase)
    {
        mFunction = function;
        mPc = pc;
        mStackTop = top;
        mLocalBase = localBase;
        return false;
    }

    /// <summary>
    /// Called when fuel has reached zero; refills it whatever the clock says, so that a slice with
    /// time left runs another 64 jumps before the next reading.
    /// </summary>
    private static bool SliceOver(ref int fuel, long sliceEnd)
    {
        fuel = JumpsPerClockRead;
        return CoroutineRunner.SliceClock() > sliceEnd;
    }
}
