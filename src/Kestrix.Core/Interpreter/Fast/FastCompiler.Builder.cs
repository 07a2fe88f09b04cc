namespace Tessel;

internal sealed partial class FastCompiler
{
    /// <summary>The code of one function while it is compiled, and the loops it is inside.</summary>
    private sealed class Builder(Block? definition)
    {
        public readonly List<FastInstruction> Code = new();
        public readonly List<Block> Owners = new();
        public readonly List<Loop> Loops = new();

        /// <summary>The statement blocks whose commands are being compiled, innermost last.</summary>
        public readonly List<Block> Statements = new();

        /// <summary>Jumps to the end of the procedure's body, made by returns.</summary>
        public readonly List<int> Returns = new();

        private readonly List<DataStruct> mConstants = new();
        private readonly List<double> mNumbers = new();
        private readonly List<Block> mBlocks = new();
        private readonly List<ValueCmdtor?> mCommands = new();
        private readonly List<string> mTexts = new();
        private readonly List<FastFunction> mCallees = new();
        private int mLocals;

        /// <summary>The procedure definition compiled, or null for the command of a block.</summary>
        public Block? Definition { get; } = definition;

        public readonly HashSet<Cmdtor> Commands = new(ReferenceEqualityComparer.Instance);

        public int Local() => mLocals++;

        public int Constant(DataStruct value)
        {
            mConstants.Add(value);
            return mConstants.Count - 1;
        }

        public int Number(double value)
        {
            mNumbers.Add(value);
            return mNumbers.Count - 1;
        }

        public int Block(Block block, ValueCmdtor? command)
        {
            mBlocks.Add(block);
            mCommands.Add(command);
            return mBlocks.Count - 1;
        }

        public int Text(string text)
        {
            mTexts.Add(text);
            return mTexts.Count - 1;
        }

        public int Callee(FastFunction function)
        {
            mCallees.Add(function);
            return mCallees.Count - 1;
        }

        public void Fill(FastFunction function)
        {
            function.Constants = mConstants.ToArray();
            function.Numbers = mNumbers.ToArray();
            function.Blocks = mBlocks.ToArray();
            function.Commands = mCommands.ToArray();
            function.Texts = mTexts.ToArray();
            function.Callees = mCallees.ToArray();
            function.Locals = mLocals;
            function.Owners = Owners.ToArray();
            function.UsedCommands = Commands.ToArray();
            // The code last: a recursive call made meanwhile finds the function complete once it has code.
            function.Code = Code.ToArray();
        }
    }

    /// <summary>A loop being compiled: the jumps of the breaks and continues inside it, patched at its end.</summary>
    private sealed class Loop(Block block, int depth)
    {
        public Block Block { get; } = block;

        /// <summary>How many statement blocks enclose the loop's body; a break ends those inside.</summary>
        public int Depth { get; } = depth;

        public List<int> Breaks { get; } = new();
        public List<int> Continues { get; } = new();
    }
}
