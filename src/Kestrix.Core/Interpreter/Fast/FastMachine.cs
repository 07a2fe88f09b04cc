using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>
/// Runs compiled blocks: one unit at a time, with the values being worked on, the loops' counters and
/// the procedure calls on stacks of its own, so the unit can stop wherever its slice of the frame runs
/// out and go on there in the next frame. Stepped as a routine only once it has had to stop.
/// </summary>
internal sealed partial class FastMachine : IEnumerator
{
    // Reading the clock costs more than a pass of a small loop; it is read once every few jumps back and calls.
    private const int JumpsPerClockRead = 64;

    private readonly BlockInterpreter mInterpreter;
    private readonly Datas mStore;
    private DataStruct[] mStack = new DataStruct[64];
    private double[] mLocals = new double[16];
    private CallFrame[] mFrames = new CallFrame[8];
    private int mStackTop;
    private int mLocalBase;
    private int mFrameCount;
    private FastFunction mFunction = null!;
    private int mPc;
    private Block mRoot = null!;
    private Cmdtor mRootCommand = null!;

    public FastMachine(BlockInterpreter interpreter)
    {
        mInterpreter = interpreter;
        mStore = interpreter.VariableDatas;
    }

    /// <summary>While stepped, the machine only ever waits for its next slice.</summary>
    public object Current => FrameLoop.SliceEnded;

    /// <summary>Runs the unit of <paramref name="root"/>'s command: true when it has ended, false when the slice ran out first.</summary>
    public bool Start(FastFunction unit, Block root, Cmdtor command)
    {
        mRoot = root;
        mRootCommand = command;
        mFunction = unit;
        mPc = 0;
        mStackTop = 0;
        mLocalBase = 0;
        mFrameCount = 0;
        Reserve(unit, 0);
        return Run();
    }

    /// <summary>Goes on where the last slice ended; false once the unit has ended.</summary>
    public bool MoveNext() => !Run();

    public void Reset() => throw new NotSupportedException();

    private void Ended()
    {
        // The block's result, for the stepped command that reads it.
        if (mFunction.Returns) mRootCommand.SetData(mStack[--mStackTop]);
        mInterpreter.ReturnMachine(this);
    }

    /// <summary>Makes room for a call of <paramref name="function"/>: its locals above <paramref name="localBase"/> and a value per instruction.</summary>
    private void Reserve(FastFunction function, int localBase)
    {
        if (mStackTop + function.Code.Length > mStack.Length)
        {
            Array.Resize(ref mStack, Math.Max(mStack.Length * 2, mStackTop + function.Code.Length));
        }
        if (localBase + function.Locals > mLocals.Length)
        {
            Array.Resize(ref mLocals, Math.Max(mLocals.Length * 2, localBase + function.Locals));
        }
    }

    /// <summary>The failing step's block is the running one, as when the block's command fails stepped.</summary>
    private bool Failing(FastFunction function, int pc)
    {
        var block = function.Owners[pc];
        if (block != mRoot) mInterpreter.PushActive(block, mInterpreter.CommandOf(block) ?? mRootCommand, null, null);
        return false;
    }

    /// <summary>A procedure call: where it returns to, the caller's locals, its saved parameter values, its return.</summary>
    private struct CallFrame
    {
        public FastFunction Function;
        public int ReturnPc;
        public int LocalBase;
        public int SavedBase;
        public bool Returned;
        public DataStruct Value;
    }
}
