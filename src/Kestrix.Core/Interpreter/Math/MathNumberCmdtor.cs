namespace Tessel;

/// <summary>The number in the field "NUM"; a text that is no number gives NaN with a warning.</summary>
[CodeInterpreter("math_number")]
public sealed class MathNumberCmdtor : ValueCmdtor
{
    // The field keeps the same text object until it is edited, so the last parse can be reused.
    private string? mLastText;
    private Number mLastNumber;

    public override DataStruct Execute(Block block)
    {
        var text = block.GetFieldValue("NUM");
        if (text == null || !ReferenceEquals(text, mLastText))
        {
            var number = new Number(text);
            if (number.IsNaN || text == null) return new DataStruct(number);
            mLastText = text;
            mLastNumber = number;
        }
        return new DataStruct(mLastNumber);
    }
}
