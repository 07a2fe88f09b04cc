/*
 * Checks that the block definitions match what the interpreter's commands need, without running a
 * program. Each test creates blocks by type name in the host's workspace, after the constructor
 * has loaded the math and text definitions, and inspects their inputs, fields and connections. A
 * renamed input or field in a definition shows up here with the block type concerned, before a
 * program trips over it.
 */
using Tessel;

namespace Kestrix.Tests.Interpreter;

/// <summary>The math and text definitions give every input and field their commands read.</summary>
public sealed class MathTextDefinitionTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly ProgramHost mHost = new();

    public MathTextDefinitionTests() => MathTextPrograms.LoadDefinitions();

    public void Dispose()
    {
        mHost.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Inputs and fields are lists of names separated by spaces. An empty string splits into no
    /// names, so its loop does not run and nothing is checked for that side. A new block type needs
    /// a row here to be covered.
    /// </summary>
    [Theory]
    [InlineData("math_number", "", "NUM")]
    [InlineData("math_arithmetic", "A B", "OP")]
    [InlineData("math_compare", "A B", "OP")]
    [InlineData("math_single", "NUM", "OP")]
    [InlineData("math_trig", "NUM", "OP")]
    [InlineData("math_constant", "", "CONSTANT")]
    [InlineData("math_number_property", "NUMBER_TO_CHECK", "PROPERTY")]
    [InlineData("math_round", "NUM", "OP")]
    [InlineData("math_on_list", "LIST", "OP")]
    [InlineData("math_modulo", "DIVIDEND DIVISOR", "")]
    [InlineData("math_constrain", "VALUE LOW HIGH", "")]
    [InlineData("math_random_int", "FROM TO", "")]
    [InlineData("math_random_float", "", "")]
    [InlineData("text", "", "TEXT")]
    [InlineData("text_print", "TEXT", "")]
    [InlineData("text_join", "ADD0 ADD1", "")]
    [InlineData("text_append", "TEXT", "VAR")]
    [InlineData("text_length", "VALUE", "")]
    [InlineData("text_isEmpty", "VALUE", "")]
    [InlineData("text_indexOf", "VALUE FIND", "END")]
    [InlineData("text_charAt", "Value AT", "WHERE")]
    [InlineData("text_getSubstring", "STRING AT1 AT2", "WHERE1 WHERE2")]
    [InlineData("text_changeCase", "TEXT", "CASE")]
    [InlineData("text_trim", "TEXT", "MODE")]
    [InlineData("text_count", "TEXT SUB", "")]
    [InlineData("text_replace", "TEXT FROM TO", "")]
    [InlineData("text_reverse", "TEXT", "")]
    public void EveryBlockHasTheInputsAndFieldsItsCommandReads(string type, string inputs, string fields)
    {
        var block = BlockFactory.Instance.CreateBlock(mHost.Workspace, type, null, false);
        foreach (var name in inputs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // This fails both when the input is missing and when it exists but has no connection
            // to plug a value block into.
            Assert.True(block.GetInput(name)?.Connection != null, $"{type} has no value input {name}");
        }
        foreach (var name in fields.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.NotNull(block.GetField(name));
        }
        // A value block has an output and a statement block such as text_print a previous
        // connection; a block with neither could not be attached to a program.
        Assert.NotNull(block.OutputConnection ?? block.PreviousConnection);
        Assert.NotNull(mHost.Interpreter.TryGetBlockInterpreter(block));
        // Every message reference of the definition resolves to an English text.
        var texts = block.InputList.SelectMany(i => i.FieldRow).Select(f => f.GetText() ?? "");
        Assert.DoesNotContain(texts, t => t.Contains("%{", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each text goes through two separate fields, the one of a number block and the one inside an
    /// empty arithmetic socket, and must come back unchanged. A minimum, a maximum or a rounding
    /// step set on either field would alter one of the rows.
    /// </summary>
    [Theory]
    [InlineData("-3.5", "-3.5")]
    [InlineData("250000", "250000")]
    [InlineData("0.001", "0.001")]
    public void NumberFieldsTakeNegativeLargeAndFractionalNumbers(string typed, string expected)
    {
        var number = BlockFactory.Instance.CreateBlock(mHost.Workspace, "math_number", null, false);
        number.SetFieldValue("NUM", typed);
        Assert.Equal(expected, number.GetFieldValue("NUM"));
        var arithmetic = BlockFactory.Instance.CreateBlock(mHost.Workspace, "math_arithmetic", null, false);
        // The input, its connection and the number field must all exist; if one is missing, the
        // null dereference fails the test.
        var slot = arithmetic.GetInput("A")!.Connection!.NumberField!;
        slot.SetValue(typed);
        Assert.Equal(expected, slot.GetValue());
    }
}
