namespace Tessel;

/// <summary>Input reading shared by the commands.</summary>
public static class CmdtorInputs
{
    /// <summary>The three-argument evaluation of an input that must be filled: an empty input fails the run.</summary>
    public static CustomEnumerator Required(Block block, string name, DataStruct defaultData) =>
        BlockRuntime.Interpreter.ValueReturn(block, name, defaultData) ?? throw EmptyInput(block, name);

    public static InterpreterException EmptyInput(Block block, string name) =>
        new($"input value \"{name}\" of block {block.Type} is empty, but it must hold a value block");

    /// <summary>The number a finished handle gave, or the socket's default number when the input was empty.</summary>
    public static float NumberOr(CustomEnumerator? handle, Block block, string name) =>
        handle == null ? BlockRuntime.Interpreter.GetDefaultInputNum(block, name) : handle.Data.NumberValue.Value;
}
