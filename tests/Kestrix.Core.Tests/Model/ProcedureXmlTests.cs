/*
 * Loads one small block program from XML and checks that mutations, the procedure database and the
 * saved text agree after loading, saving, reloading and cloning. The constructor runs
 * MutatorBlocks.Load before any XML is read, and each test then fills mWorkspace from Program
 * itself. The tests that save read the text back into a second workspace, which shows that the XML
 * alone carries the blocks and their procedure registrations.
 */
using Kestrix.Tests;

namespace Tessel.Tests;

/// <summary>Procedure and mutator blocks through the program XML: load, save, copy.</summary>
public sealed class ProcedureXmlTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The caller sits in DO1, an input that exists only once the elseif mutation has been applied,
    /// so it can load only if the mutation is read before the statements. Its definition is a
    /// separate top block.
    /// </summary>
    private const string Program = """
        <xml xmlns="https://developers.google.com/blockly/xml">
          <block type="procedures_defnoreturn" id="def001" x="10" y="10">
            <mutation><arg name="x"></arg></mutation>
            <field name="NAME">跳舞</field>
          </block>
          <block type="controls_if" id="if0001" x="10" y="200">
            <mutation elseif="1" else="1"></mutation>
            <statement name="DO1">
              <block type="procedures_callnoreturn" id="call01">
                <mutation name="跳舞"><arg name="x"></arg></mutation>
                <field name="NAME">跳舞</field>
              </block>
            </statement>
          </block>
          <block type="lists_getIndex" id="get001" x="300" y="10">
            <mutation at="false"></mutation>
            <field name="MODE">GET</field>
            <field name="WHERE">LAST</field>
          </block>
        </xml>
        """;

    private readonly Workspace mWorkspace = new();

    public ProcedureXmlTests()
    {
        MutatorBlocks.Load();
    }

    public void Dispose()
    {
        // The context was created first and goes last, after the workspace and the static Mosaic
        // state that were used within it.
        mWorkspace.Dispose();
        Mosaic.Dispose();
        mContext.Dispose();
    }

    [Fact]
    public void LoadedProgramRegistersDefinitionAndNestedCallerAndSavesTheSameShapes()
    {
        Xml.DomToWorkspace(Xml.TextToDom(Program), mWorkspace);

        var definition = mWorkspace.GetBlockById("def001")!;
        var caller = mWorkspace.GetBlockById("call01")!;
        Assert.Same(definition, mWorkspace.ProcedureDB.GetDefinitionBlock("跳舞"));
        Assert.Equal(new[] { caller }, mWorkspace.ProcedureDB.GetCallers("跳舞"));
        // One else-if adds the pair IF1 and DO1 to the basic IF0 and DO0, and the else adds ELSE
        // at the end.
        Assert.Equal("IF0,DO0,IF1,DO1,ELSE", MutatorBlocks.RowNames(mWorkspace.GetBlockById("if0001")!));
        Assert.False(mWorkspace.GetBlockById("get001")!.HasInput("AT"));

        var saved = Xml.DomToText(Xml.WorkspaceToDom(mWorkspace));
        var again = new Workspace();
        try
        {
            Xml.DomToWorkspace(Xml.TextToDom(saved), again);
            // Compares save with save rather than with Program, so the literal's layout and
            // attribute order play no part.
            Assert.Equal(saved, Xml.DomToText(Xml.WorkspaceToDom(again)));
            Assert.NotNull(again.ProcedureDB.GetDefinitionBlock("跳舞"));
            Assert.Single(again.ProcedureDB.GetCallers("跳舞")!);
        }
        finally
        {
            again.Dispose();
        }
    }

    [Fact]
    public void Arguments_holding_a_character_XML_cannot_hold_save_with_U_FFFD_for_it_in_the_definition_and_its_callers()
    {
        Xml.DomToWorkspace(Xml.TextToDom(Program), mWorkspace);
        // The procedure's own name comes out of the names' rules without such a character.
        mWorkspace.ProcedureDB.MutateProcedure("跳舞", new Procedure("跳\uD800舞", new[] { "x\u0001" }));

        var saved = Xml.WorkspaceToText(mWorkspace);

        var again = new Workspace();
        try
        {
            Xml.DomToWorkspace(Xml.TextToDom(saved), again);
            // Found without a name, because the name was changed on the way in; the name read from
            // this block then leads to its callers.
            var definition = Assert.Single(again.ProcedureDB.GetDefinitionBlocks());
            Assert.Equal(new[] { "x\uFFFD" }, ProcedureDB.GetProcedureArguments(definition));
            var caller = Assert.Single(again.ProcedureDB.GetCallers(ProcedureDB.GetProcedureName(definition)!)!);
            Assert.Equal("call01", caller.ID);
            Assert.Equal(new[] { "x\uFFFD" }, ProcedureDB.GetProcedureArguments(caller));
        }
        finally
        {
            again.Dispose();
        }
    }

    [Fact]
    public void ClonedDefinitionIsRegisteredUnderANumberedNameWithItsNestedCallers()
    {
        Xml.DomToWorkspace(Xml.TextToDom(Program), mWorkspace);
        var definition = mWorkspace.GetBlockById("def001")!;
        var copy = definition.Clone();
        // The copy lives in the same workspace, where the name is already taken, so it gets the
        // suffix 2.
        Assert.Equal("跳舞2", ProcedureDB.GetProcedureName(copy));
        Assert.Same(copy, mWorkspace.ProcedureDB.GetDefinitionBlock("跳舞2"));

        var ifCopy = mWorkspace.GetBlockById("if0001")!.Clone();
        var nestedCaller = ifCopy.GetInputTargetBlock("DO1")!;
        // The copied call keeps the name it calls, so it joins the callers of the first
        // definition, not those of the numbered copy.
        Assert.Contains(nestedCaller, mWorkspace.ProcedureDB.GetCallers("跳舞")!);
    }
}
