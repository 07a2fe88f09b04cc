namespace Tessel;

/// <summary>Registers a command class under one block type in the interpreter's registry.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class CodeInterpreterAttribute : Attribute
{
    public CodeInterpreterAttribute(string blockType)
    {
        BlockType = blockType;
    }

    public string BlockType { get; }
}
