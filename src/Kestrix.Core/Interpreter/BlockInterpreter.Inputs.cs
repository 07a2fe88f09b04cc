using System.Globalization;
using Kestrix;

namespace Tessel;

public sealed partial class BlockInterpreter
{
    /// <summary>Handle that evaluates the value input; an empty handle when nothing can be evaluated. Never null.</summary>
    public CustomEnumerator ValueReturn(Block block, string name)
    {
        var child = block.GetInputTargetBlock(name);
        if (child == null) return new CustomEnumerator(block, name);
        if (child.OutputConnection == null)
        {
            Log.Warning($"Value input block of {block.Type} must have an output connection");
            return new CustomEnumerator(block, name);
        }
        return new CustomEnumerator(this, child, DataStruct.Undefined);
    }

    /// <summary>
    /// Like <see cref="ValueReturn(Block, string)"/>, but null when the input is empty; an Undefined result
    /// of this evaluation reads as <paramref name="defaultData"/>.
    /// </summary>
    public CustomEnumerator? ValueReturn(Block block, string name, DataStruct defaultData)
    {
        var child = block.GetInputTargetBlock(name);
        if (child == null) return null;
        if (child.OutputConnection == null)
        {
            Log.Warning($"Value input block of {block.Type} must have an output connection");
            return null;
        }
        return new CustomEnumerator(this, child, defaultData);
    }

    /// <summary>The number in the empty socket's number field, or 1 when the socket has none.</summary>
    public float GetDefaultInputNum(Block block, string name)
    {
        var field = block.GetInput(name)?.Connection?.NumberField;
        if (field == null) return 1f;
        var text = field.GetValue();
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        throw new InterpreterException(
            $"the number field of input \"{name}\" of block {block.Type} does not hold a number: \"{text}\"");
    }
}
