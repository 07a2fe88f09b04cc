/*
 * Keeps one optional socket row in step with a dropdown. Attaching finds the dropdown, shapes the
 * block for its current value and then registers an observer, whose updates return through
 * MutateInternal to UpdateShape. Detaching removes that observer and drops both references.
 */
using System.Xml;

namespace Tessel;

/// <summary>Shows the "DIVISOR" socket of the number-property block while its "PROPERTY" is "DIVISIBLE_BY".</summary>
[MutatorId("math_is_divisibleby_mutator")]
public class MathIsDivisibleByMutator : Mutator
{
    public const string PropertyFieldName = "PROPERTY";
    public const string DivisorInputName = "DIVISOR";
    public const string DivisibleByValue = "DIVISIBLE_BY";
    public const string DivisorCheck = "Number";

    private FieldDropdown? mDropdown;
    private MemorySafeMutatorObserver? mObserver;

    protected override void OnAttached()
    {
        mDropdown = Block!.GetField(PropertyFieldName) as FieldDropdown
            ?? throw new BlockModelException("FieldDropDown \"PROPERTY\" not found.");
        UpdateShape(IsDivisibleBy());
        mObserver = new MemorySafeMutatorObserver(this);
        mDropdown.AddObserver(mObserver);
    }

    protected override void OnDetached()
    {
        if (mObserver != null) mDropdown?.RemoveObserver(mObserver);
        mObserver = null;
        mDropdown = null;
    }

    public override void MutateInternal() => UpdateShape(IsDivisibleBy());

    public override XmlElement? ToXml()
    {
        var element = NewMutationElement();
        element.SetAttribute("divisor_input", IsDivisibleBy() ? "true" : "false");
        return element;
    }

    public override void FromXml(XmlElement element)
    {
        // The attribute decides here, not the dropdown; an absent attribute reads as empty text
        // and so removes the row. Without a block the element is ignored, and OnAttached takes the
        // shape from the dropdown.
        if (Block != null) UpdateShape(element.GetAttribute("divisor_input") == "true");
    }

    /// <summary>
    /// Without a dropdown, before attaching or after detaching, this is false, so ToXml then writes
    /// "false".
    /// </summary>
    private bool IsDivisibleBy() => mDropdown?.GetValue() == DivisibleByValue;

    private void UpdateShape(bool divisible)
    {
        var block = Block!;
        var divisor = block.GetInput(DivisorInputName);
        // Changes happen only when the row's presence differs from the wanted state, so repeated
        // updates neither duplicate nor replace the socket.
        if (divisible && divisor == null)
        {
            var input = InputFactory.Create(Define.EConnection.InputValue, DivisorInputName, Define.EAlign.Left,
                new[] { DivisorCheck }, FieldFactory.CreateNumField());
            block.AppendInput(input);
        }
        else if (!divisible && divisor != null)
        {
            block.RemoveInput(divisor);
        }
    }
}
