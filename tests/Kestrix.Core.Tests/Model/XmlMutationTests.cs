/*
 * Loads programs whose blocks carry a mutation element or define and call procedures, then looks
 * at the blocks, at the workspace's ProcedureDB and at the text saved from them. Most tests load
 * the constant Program through XmlFixture.Load; those that need another document order or a
 * damaged mutation bring their own text. xUnit makes a new instance for each test, so each one
 * starts with a context and a workspace of its own.
 */
using Kestrix;

using Kestrix.Tests;

namespace Tessel.Tests;

/// <summary>Programs with shape mutators and procedures, on the definitions shared by every robot model.</summary>
public sealed class XmlMutationTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly Workspace mWorkspace;

    /// <summary>
    /// Field initialisers run before this body, so the context already exists here.
    /// MutatorBlocks.Load comes before the workspace and before the first program, whose block
    /// types have to be defined by then.
    /// </summary>
    public XmlMutationTests()
    {
        MutatorBlocks.Load();
        mWorkspace = new Workspace();
    }

    /// <summary>
    /// Takes things down in the reverse order of their making: the workspace first, the context it
    /// was made in last.
    /// </summary>
    public void Dispose()
    {
        mWorkspace.Dispose();
        Mosaic.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// The blocks bool01, call01, join01 and list01 sit in rows that a mutation adds: IF1 comes
    /// from elseif="1", ELSE from else="1", ARG1 from the second arg and ADD2 from items="3",
    /// counted from ADD0. A loader that plugged in children before applying the mutation would find
    /// no row for them. The list with items="0" is the edge case of a mutation that leaves no item
    /// row.
    /// </summary>
    private const string Program = """
        <xml>
            <variables/>
            <block type="procedures_defnoreturn" id="def001" x="0" y="0">
                <mutation>
                    <arg name="x"/>
                    <arg name="y"/>
                </mutation>
                <field name="NAME">go</field>
                <statement name="STACK">
                    <block type="controls_if" id="if0001">
                        <mutation elseif="1" else="1"/>
                        <value name="IF1">
                            <block type="logic_boolean" id="bool01"/>
                        </value>
                        <statement name="ELSE">
                            <block type="procedures_callnoreturn" id="call01">
                                <mutation name="go">
                                    <arg name="x"/>
                                    <arg name="y"/>
                                </mutation>
                                <value name="ARG1">
                                    <block type="text_join" id="join01">
                                        <mutation items="3"/>
                                        <value name="ADD2">
                                            <block type="lists_create_with" id="list01">
                                                <mutation items="0"/>
                                            </block>
                                        </value>
                                    </block>
                                </value>
                            </block>
                        </statement>
                    </block>
                </statement>
            </block>
        </xml>
        """;

    [Fact]
    public void MutationsComeBackWithTheBlocksPluggedIntoTheAddedRows()
    {
        XmlFixture.Load(mWorkspace, Program);

        var ifBlock = mWorkspace.GetBlockById("if0001")!;
        Assert.Equal("bool01", ifBlock.GetInputTargetBlock("IF1")!.ID);
        Assert.Equal("call01", ifBlock.GetInputTargetBlock("ELSE")!.ID);
        var join = mWorkspace.GetBlockById("join01")!;
        Assert.Equal(3, ((ItemListMutator)join.Mutator!).ItemCount);
        Assert.Equal("list01", join.GetInputTargetBlock("ADD2")!.ID);
        // Zero has to come back as a count in its own right; a reader that took it for a missing
        // value and kept a default would fail here.
        Assert.Equal(0, ((ItemListMutator)mWorkspace.GetBlockById("list01")!.Mutator!).ItemCount);
        Assert.Equal(new[] { "x", "y" }, ProcedureDB.GetProcedureArguments(mWorkspace.GetBlockById("call01")!));
        Consistency.Check(mWorkspace);
    }

    [Fact]
    public void ProcedureBlocksAreRegisteredAfterALoadWhereverTheySit()
    {
        // The caller comes first in the document and sits inside a stack.
        XmlFixture.Load(mWorkspace, """
            <xml><block type="controls_if" id="if0001"><statement name="DO0">
              <block type="procedures_callnoreturn" id="call01"><mutation name="go"/></block></statement></block>
              <block type="procedures_defnoreturn" id="def001"><field name="NAME">go</field></block></xml>
            """);

        // The call is read while no definition of "go" exists yet, so both lookups work only if
        // registration does not depend on the document order.
        var database = mWorkspace.ProcedureDB;
        Assert.Same(mWorkspace.GetBlockById("def001"), database.GetDefinitionBlock("go"));
        Assert.Equal(new[] { mWorkspace.GetBlockById("call01") }, database.GetCallers("go"));
    }

    [Fact]
    public void WritingReadingAndWritingAgainKeepsEveryMutation()
    {
        XmlFixture.Load(mWorkspace, Program);
        var first = XmlFixture.Save(mWorkspace);

        var again = new Workspace();
        XmlFixture.Load(again, first);

        // The second text is compared with the first, not with Program, whose handwritten layout
        // differs from the saved one. As two saves could lose the same mutation and still be
        // equal, the next two lines look for mutations in the text itself.
        Assert.Equal(first, XmlFixture.Save(again));
        Assert.Contains("<mutation elseif=\"1\" else=\"1\" />", first);
        Assert.Contains("<mutation items=\"0\" />", first);
        again.Dispose();
    }

    [Fact]
    public void ALoadStoppedByADamagedMutationRegistersTheProceduresItBuilt()
    {
        // The definition is whole and comes first; the count "many" is not a number, so the load
        // throws at the second block, when def001 has already been built.
        var text = """
            <xml><block type="procedures_defnoreturn" id="def001"><field name="NAME">go</field></block>
              <block type="text_join" id="join01"><mutation items="many"/></block></xml>
            """;

        Assert.Throws<BlockModelException>(() => XmlFixture.Load(mWorkspace, text));

        // The exception must not skip the registration: a block that stays in the workspace has to
        // be known to the ProcedureDB as well.
        Assert.Same(mWorkspace.GetBlockById("def001"), mWorkspace.ProcedureDB.GetDefinitionBlock("go"));
        Consistency.Check(mWorkspace);
    }

    [Fact]
    public void ACopiedDefinitionIsRegisteredUnderANumberedNameAndACopiedCallerWithItsProcedure()
    {
        XmlFixture.Load(mWorkspace, Program);
        var definition = mWorkspace.GetBlockById("def001")!;
        var caller = mWorkspace.GetBlockById("call01")!;

        var copy = definition.Clone();
        // Cloning def001 also cloned the call nested in it, so after this line "go" has three
        // callers: call01, its copy inside the new definition, and this one. The nested copy goes
        // on calling "go", although its definition is now named "go2".
        var callerCopy = caller.Clone();

        var database = mWorkspace.ProcedureDB;
        Assert.Same(copy, database.GetDefinitionBlock("go2"));
        Assert.Equal("go2", copy.GetFieldValue("NAME"));
        Assert.Contains(callerCopy, database.GetCallers("go")!);
        // The definition's copy holds a copy of the caller too.
        Assert.Equal(3, database.GetCallers("go")!.Count);
    }

    [Fact]
    public void DeletingAProcedureParameterIsRefusedAndParametersSurviveALoad()
    {
        XmlFixture.Load(mWorkspace, Program);
        // The variables element of Program is empty, so x and y come from the args of the
        // procedure.
        Assert.Equal(new[] { "x", "y" }, mWorkspace.GetAllVariables().Select(v => v.Name));
        using var log = Log.Capture();

        // The variable is stored as "x", so the name is looked up without regard to case. The
        // alert repeats the name as it was given, "X", which is why %1 is replaced by the capital
        // below.
        mWorkspace.DeleteVariable("X");

        Assert.Contains(
            "Alert:" + I18n.Msg["CANNOT_DELETE_VARIABLE_PROCEDURE"].Replace("%1", "X").Replace("%2", "go"),
            log.Messages(LogLevel.Error));
        Assert.NotNull(mWorkspace.GetVariable("x"));
        Assert.NotNull(mWorkspace.GetBlockById("def001"));
    }
}
