namespace Tessel;

/// <summary>Input reading shared by the commands.</summary>
public static class CmdtorInputs
{
    /// <summary>Default of the inputs whose Undefined result reads as the number 0.</summary>
    public static readonly DataStruct Zero = new(0);

    /// <summary>The three-argument evaluation of an input that must be filled: an empty input fails the run.</summary>
    public static CustomEnumerator Required(Block block, string name, DataStruct defaultData) =>
        BlockRuntime.Interpreter.ValueReturn(block, name, defaultData) ?? throw EmptyInput(block, name);

    /// <summary>
    /// The three-argument evaluation of an input that may be empty; null when it is. A numeric input then
    /// reads the socket's default number through <see cref="NumberOr"/>.
    /// </summary>
    public static CustomEnumerator? Optional(Block block, string name, DataStruct defaultData) =>
        BlockRuntime.Interpreter.ValueReturn(block, name, defaultData);

    public static InterpreterException EmptyInput(Block block, string name) =>
        new($"input value \"{name}\" of block {block.Type} is empty, but it must hold a value block");

    /// <summary>The number a finished handle gave, or the socket's default number when the input was empty.</summary>
    public static float NumberOr(CustomEnumerator? handle, Block block, string name) =>
        handle == null ? BlockRuntime.Interpreter.GetDefaultInputNum(block, name) : handle.Data.NumberValue.Value;
}
