/*
 * Builds block programs, runs them through a ProgramHost and checks variables, errors and block
 * counts. Programs come in two ways: XML text goes through Load or Run, while New, Number, Plug
 * and Below make single blocks in the loaded workspace and join them by their connections. After
 * Load a test calls Start and then StepUntilIdle before it reads results; Run is used where the
 * whole program is XML. The sizes of 1,001 nested values and 10,000 or 20,000 chained statements
 * are meant to expose code that recurses once per block.
 */
using System.Text;
using System.Text.RegularExpressions;
using Tessel;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

public sealed class ChainTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Field initializers run in text order, so the context exists before the host is built;
    /// Dispose takes them down in reverse.
    /// </summary>
    private readonly ProgramHost mHost = new();

    public void Dispose()
    {
        mHost.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Reads mHost.Workspace at each call, so Load has to come before the first block is made.
    /// </summary>
    private Block New(string type) => BlockFactory.Instance.CreateBlock(mHost.Workspace, type, null, false);

    private Block Number(float value)
    {
        // The invariant culture keeps the decimal point a point on machines that would write a
        // comma.
        var block = New("math_number");
        block.SetFieldValue("NUM", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return block;
    }

    /// <summary>
    /// A value block joins by its output and a statement block, which has none, by its previous
    /// connection, so one helper serves sockets such as "IF0" and bodies such as "DO0". The input
    /// name must exist on the parent.
    /// </summary>
    private static void Plug(Block parent, string input, Block child) =>
        parent.GetInput(input)!.Connection!.Connect(child.OutputConnection ?? child.PreviousConnection);

    private static void Below(Block upper, Block lower) => upper.NextConnection!.Connect(lower.PreviousConnection);

    private Block ChangeBlock(string name)
    {
        var block = New("variables_change");
        block.SetFieldValue("VAR", name);
        Plug(block, "DELTA", Number(1));
        return block;
    }

    [Fact]
    public void ALongChainInALoopRunsWithoutDeepStacks()
    {
        mHost.Load(Start(Set("x", 0)));
        // Single accepts exactly one top block, so the start block is fetched before New adds
        // loose ones.
        var start = mHost.Workspace.GetTopBlocks(false).Single();
        var loop = New("controls_for");
        loop.SetFieldValue("VAR", "i");
        Below(start.NextBlock!, loop);
        var last = ChangeBlock("x");
        Plug(loop, "DO", last);
        // Counting from 1 makes 10,000 blocks in all, since the first already sits in "DO".
        for (var i = 1; i < 10_000; i++)
        {
            var next = ChangeBlock("x");
            Below(last, next);
            last = next;
        }
        // "break" at the end of the chain, when i reaches 2: the loop's sockets count 1 to 10 by 1.
        var condition = New("logic_compare");
        condition.SetFieldValue("OP", "EQ");
        var counter = New("variables_get");
        counter.SetFieldValue("VAR", "i");
        Plug(condition, "A", counter);
        Plug(condition, "B", Number(2));
        var test = New("controls_if");
        Plug(test, "IF0", condition);
        var flow = New("controls_flow_statements");
        flow.SetFieldValue("FLOW", "BREAK");
        Plug(test, "DO0", flow);
        Below(last, test);

        mHost.Start();
        mHost.StepUntilIdle();
        Assert.Null(mHost.Error);
        // Two full passes of 10,000 changes run, because the break stands at the end of the
        // second.
        Assert.Equal(20_000, mHost.Num("x"));
        Assert.Equal(2, mHost.Num("i"));
    }

    [Fact]
    public void DeeplyNestedValueBlocksEvaluate()
    {
        mHost.Load(Start("<block type=\"variables_set\"><field name=\"VAR\">r</field></block>"));
        var set = mHost.Workspace.GetAllBlocks().Single(b => b.Type == "variables_set");
        var outer = set;
        var input = "VALUE";
        // An odd number of negations around TRUE gives false; an even one would give true and miss
        // a dropped block.
        for (var i = 0; i < 1_001; i++)
        {
            var negate = New("logic_negate");
            Plug(outer, input, negate);
            outer = negate;
            // Only the outermost parent, the set block, has the socket "VALUE"; from here on each
            // parent is a negation.
            input = "BOOL";
        }
        var truth = New("logic_boolean");
        truth.SetFieldValue("BOOL", "TRUE");
        Plug(outer, "BOOL", truth);

        mHost.Start();
        mHost.StepUntilIdle();
        Assert.Null(mHost.Error);
        Assert.False(mHost.Var("r").BooleanValue);
    }

    [Fact]
    public void AReturnEndsTheBodyFromInsideALoop()
    {
        // The return fires when n is 2, in the second of five passes, so "never" stays undefined.
        // The caller's three passes then take n from 2 to 5.
        var body = Chain(Set("entered", 1),
            Repeat(5, Change("n"), If(Compare("EQ", Get("n"), Num(2)), "<block type=\"test_return\"></block>")),
            Set("never", 1));
        mHost.Run(
            $"<block type=\"test_def\" x=\"300\" y=\"0\"><statement name=\"STACK\">{body}</statement></block>" +
            Start(Set("n", 0), "<block type=\"test_call\"></block>", Repeat(3, Change("n")), Set("after", 1)));
        Assert.Null(mHost.Error);
        Assert.Equal(1, mHost.Num("entered"));
        Assert.True(mHost.Var("never").IsUndefined);
        Assert.Equal(42, mHost.Num("returned"));
        // The loop after the call is not touched by the return of the body.
        Assert.Equal(5, mHost.Num("n"));
        Assert.Equal(1, mHost.Num("after"));
    }

    [Fact]
    public void AFlowStatementInABodyIsNotEnclosedByTheLoopAroundTheCall()
    {
        mHost.Run(
            $"<block type=\"test_def\" x=\"300\" y=\"0\"><statement name=\"STACK\">{Flow("BREAK")}</statement></block>" +
            Start(Repeat(2, "<block type=\"test_call\"></block>")));
        Assert.Equal("blocks of \"break\" and \"continue\" can only be put in blocks of loop control types", mHost.Error);
    }

    /// <summary>A start block, "set x to 0" and <paramref name="changes"/> "change x by 1" blocks below it, as nested "next" elements.</summary>
    private static string ChainProgram(int changes)
    {
        // The closing tag is cut off so that the next block can be nested inside this one.
        var text = new StringBuilder("<block type=\"event_click_begin\" x=\"0\" y=\"0\"><next>").Append(Set("x", 0)[..^"</block>".Length]);
        for (var i = 0; i < changes; i++) text.Append("<next>").Append(Change("x")[..^"</block>".Length]);
        // Closes the set block and each change, which makes changes + 1; the start block has no
        // "next" around it and is closed last.
        for (var i = 0; i < changes + 1; i++) text.Append("</block></next>");
        return text.Append("</block>").ToString();
    }

    [Theory]
    [InlineData(1_000)]
    [InlineData(20_000)]
    public void AChainOfAnyLengthLoadsSavesClonesRunsAndDisposes(int changes)
    {
        var workspace = mHost.Load(ChainProgram(changes));
        // Start, set and the set's number make 3, and each change brings its own number: 1,000
        // changes give 2,003 blocks.
        var blocks = 3 + 2 * changes;
        Assert.Equal(blocks, workspace.BlockDB.Count);

        var saved = Xml.DomToText(Xml.WorkspaceToDom(workspace));
        Assert.Equal(changes + 1, Regex.Count(saved, "<next>"));
        var again = new Workspace();
        Xml.DomToWorkspace(Xml.TextToDom(saved), again);
        Assert.Equal(saved, Xml.DomToText(Xml.WorkspaceToDom(again)));
        again.Dispose();

        var top = workspace.TopBlocks.Single();
        var copy = top.Clone();
        Assert.Equal(2 * blocks, workspace.BlockDB.Count);
        // With the copy gone, the workspace holds a single chain again when the run starts.
        copy.Dispose();
        Assert.Equal(blocks, workspace.BlockDB.Count);

        mHost.Start();
        mHost.StepUntilIdle(100_000);
        Assert.Null(mHost.Error);
        Assert.Equal(changes, mHost.Num("x"));

        top.Dispose();
        Assert.Empty(workspace.BlockDB);
    }
}
