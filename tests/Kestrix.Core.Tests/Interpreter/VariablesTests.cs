/*
 * Runs programs that set, read and change variables on one ProgramHost and checks the values or
 * the error left behind. The constructor loads the block families before a test builds its
 * program. Values are compared as the text Show makes of them, or as numbers through mHost.Num.
 * Two tests run the same host twice, which works because a run starts without the variables of the
 * one before.
 */
using Tessel;
using static Kestrix.Tests.Interpreter.ListPrograms;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

/// <summary>Reading and writing variables, run as programs.</summary>
public sealed class VariablesTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly ProgramHost mHost = new();

    public VariablesTests()
    {
        LoadFamilies();
    }

    public void Dispose()
    {
        mHost.Dispose();
        mContext.Dispose();
    }

    [Fact]
    public void NamesThatDifferInLetterCaseAreOneVariable()
    {
        mHost.Run(Start(Set("Count", 4), Set("r", Get("count"))));
        Assert.Null(mHost.Error);
        Assert.Equal(4, mHost.Num("r"));
    }

    [Theory]
    [InlineData(null, "1")]
    [InlineData("undefined", "0")]
    [InlineData("text", "'x'")]
    [InlineData("boolean", "False")]
    public void SetStoresTheValueOrItsFallback(string? value, string expected)
    {
        // A missing VALUE input stores 1, but an input that yields undefined stores 0, so the two
        // cases must stay apart.
        var input = value switch
        {
            null => "",
            "undefined" => $"<value name=\"VALUE\">{Get("never")}</value>",
            "text" => $"<value name=\"VALUE\">{Text("x")}</value>",
            _ => $"<value name=\"VALUE\">{Bool(false)}</value>",
        };
        mHost.Run(Start($"<block type=\"variables_set\"><field name=\"VAR\">v</field>{input}</block>"));
        Assert.Null(mHost.Error);
        Assert.Equal(expected, Show(mHost.Var("v")));
    }

    [Fact]
    public void AListSetIntoTwoVariablesIsOneList()
    {
        // The item is removed through a but looked up through b: [1, 2] becomes [2] for both,
        // since set shares the list instead of copying it.
        var remove = Block("lists_removeIndex", Fields(("WHERE", "FIRST")), ("VALUE", Get("a")));
        mHost.Run(Start(Set("a", Nums(1, 2)), Set("b", Get("a")), remove));
        Assert.Null(mHost.Error);
        Assert.Equal("[2]", Show(mHost.Var("b")));
    }

    [Fact]
    public void ChangeAddsInFloatAndNeedsANumber()
    {
        mHost.Run(Start(Set("v", 1), Change("v", 2.5f)));
        Assert.Equal(3.5f, mHost.Num("v"));
        mHost.Run(Start(Change("unset", 1)));
        Assert.Equal("try to GET a number value from a not-number data", mHost.Error);
    }

    [Fact]
    public void EveryRunStartsWithNoVariables()
    {
        mHost.Run(Start(Set("v", 1)));
        Assert.Equal(1, mHost.Num("v"));
        // v held 1 in the run before. Here it reads as undefined, which set stores in r as 0,
        // while v itself stays undefined.
        mHost.Run(Start(Set("r", Get("v"))));
        Assert.Null(mHost.Error);
        Assert.Equal(0, mHost.Num("r"));
        Assert.True(mHost.Var("v").IsUndefined);
    }
}
