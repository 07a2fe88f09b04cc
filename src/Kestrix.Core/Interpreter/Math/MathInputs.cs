namespace Tessel;

/// <summary>Input reading shared by the math commands.</summary>
internal static class MathInputs
{
    /// <summary>Default of the inputs whose Undefined result reads as the number 0.</summary>
    public static readonly DataStruct Zero = new(0);

    /// <summary>
    /// The three-argument evaluation of a numeric input; null when the input is empty, and the command
    /// then reads the socket's default number through <see cref="CmdtorInputs.NumberOr"/>.
    /// </summary>
    public static CustomEnumerator? Evaluate(Block block, string name, DataStruct defaultData) =>
        BlockRuntime.Interpreter.ValueReturn(block, name, defaultData);
}
