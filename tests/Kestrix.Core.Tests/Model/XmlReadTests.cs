/*
 * Loads XML text into a workspace and checks what arrives there: ids, fields, positions, flags,
 * variables and connections. Most tests go through XmlFixture.Load into the fixture's Workspace
 * and look blocks up by the ids written in the text. Part of them feed well-formed programs, the
 * others feed input the loader has to tolerate, such as used ids, bad positions, unknown tags and
 * undefined block types. Round trips load the saved text into a second workspace, which the test
 * disposes itself.
 */
using System.Numerics;
using Kestrix;

using Kestrix.Tests;

namespace Tessel.Tests;

public sealed class XmlReadTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly XmlFixture mFixture = new();

    private Workspace Workspace => mFixture.Workspace;

    /// <summary>
    /// The fixture holds the workspace, so it goes before the context that the workspace was made
    /// in.
    /// </summary>
    public void Dispose()
    {
        mFixture.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// The variables are listed against the order of their use, with one that no field uses. The
    /// TEXT field holds nothing but two spaces, and the SEC row holds a bare field in place of a
    /// block; the tests below rest on these details.
    /// </summary>
    private const string Saved = """
        <xml>
            <variables>
                <variable type="" id="unused">nobody</variable>
                <variable type="" id="v00002">second</variable>
                <variable type="" id="v00001">first</variable>
            </variables>
            <block type="t_stmt" id="top001" collapsed="true" disabled="true" x="-35" y="120">
                <field name="TEXT">  </field>
                <data>sensor 3</data>
                <value name="V">
                    <block type="t_get" id="get001">
                        <field name="VAR" id="v00001" variableType="">first</field>
                    </block>
                </value>
                <statement name="DO">
                    <block type="t_set" id="set001">
                        <field name="VAR" id="v00002" variableType="">second</field>
                    </block>
                </statement>
                <next>
                    <block type="t_slot" id="slot01">
                        <value name="SEC">
                            <field name="NUM">2.5</field>
                        </value>
                    </block>
                </next>
            </block>
            <block type="t_num" id="num001" x="300" y="40">
                <field name="NUM">-7</field>
            </block>
        </xml>
        """;

    [Fact]
    public void LoadingKeepsIdsFieldsPositionsFlagsDataAndSockets()
    {
        var ids = XmlFixture.Load(Workspace, Saved);

        // The load returns the ids of the top blocks in document order; nested blocks such as
        // get001 and slot01 are not among them.
        Assert.Equal(new[] { "top001", "num001" }, ids);
        var top = Workspace.GetBlockById("top001")!;
        Assert.Equal(new Vector2(-35, 120), top.XY);
        Assert.True(top.Collapsed);
        Assert.True(top.Disabled);
        Assert.Equal("sensor 3", top.Data);
        // White space between elements is mere layout, but here it is the value, so the reader
        // must not trim or drop it.
        Assert.Equal("  ", top.GetFieldValue("TEXT"));
        Assert.Equal("get001", top.GetInputTargetBlock("V")!.ID);
        Assert.Equal("set001", top.GetInputTargetBlock("DO")!.ID);
        // No block is plugged into SEC, so its number is reached through the NumberField of the
        // connection and not through a target block.
        Assert.Equal("2.5", top.NextBlock!.GetInputConnection("SEC")!.NumberField!.GetValue());
        Assert.Equal("-7", Workspace.GetBlockById("num001")!.GetFieldValue("NUM"));
        // The real value of a variable field is the id of the variable, not the name it shows.
        Assert.Equal("v00001", ((FieldVariable)top.GetInputTargetBlock("V")!.GetField("VAR")!).GetRealValue());
        Consistency.Check(Workspace);
    }

    [Fact]
    public void AfterTheFirstLoadTheStoreHoldsTheUsedVariablesInOrderOfFirstUse()
    {
        XmlFixture.Load(Workspace, Saved);

        // The variable "nobody" is gone because no field uses it. "first" leads although it is
        // listed last: get001 in row V is read before set001 in row DO.
        Assert.Equal(new[] { ("first", "v00001"), ("second", "v00002") },
            Workspace.GetAllVariables().Select(v => (v.Name, v.ID)));
    }

    [Fact]
    public void WritingReadingAndWritingAgainGivesTheSameText()
    {
        XmlFixture.Load(Workspace, Saved);
        // This save is the reference, not the constant, because loading drops the unused variable
        // and reorders the rest, so Saved itself would not come back.
        var first = XmlFixture.Save(Workspace);

        var again = new Workspace();
        XmlFixture.Load(again, first);

        Assert.Equal(first, XmlFixture.Save(again));
        again.Dispose();
    }

    [Fact]
    public void ShadowAndTitleAliasesAndTagCaseAreAccepted()
    {
        XmlFixture.Load(Workspace, """
            <XML><Variables/><SHADOW type="t_stmt" id="sh0001"><Title name="TEXT">alias</Title>
              <VALUE name="V"><shadow type="t_num"><FIELD name="NUM">4</FIELD></shadow></VALUE></SHADOW></XML>
            """);

        var block = Workspace.GetBlockById("sh0001")!;
        // A shadow element is accepted as another spelling of block, both at the top and inside a
        // row, and the loaded blocks are ordinary ones.
        Assert.False(block.IsShadow);
        Assert.Equal("alias", block.GetFieldValue("TEXT"));
        Assert.False(block.GetInputTargetBlock("V")!.IsShadow);
        Assert.Equal("4", block.GetInputTargetBlock("V")!.GetFieldValue("NUM"));
    }

    [Fact]
    public void AUsedIdIsReplacedByAFreshOneThatTheLoadReturns()
    {
        var existing = Workspace.NewBlock("t_bool", "same01");

        var ids = XmlFixture.Load(Workspace, "<xml><block type=\"t_bool\" id=\"same01\"/></xml>");

        // The new id is known only from the list the load returns, so a caller that wants to find
        // the block must use that list and not the id in its text. The block that was there first
        // keeps its id.
        var id = Assert.Single(ids);
        Assert.NotEqual("same01", id);
        Assert.Same(existing, Workspace.GetBlockById("same01"));
        Assert.Equal("t_bool", Workspace.GetBlockById(id)!.Type);
    }

    /// <summary>
    /// Both coordinates must be present and whole numbers, or neither is used: "1.5" also discards
    /// the good y of 3, and an x of 7 without a y is ignored.
    /// </summary>
    [Theory]
    [InlineData("x=\"1.5\" y=\"3\"")]
    [InlineData("x=\"7\"")]
    [InlineData("x=\"a\" y=\"b\"")]
    public void AnUnparsablePositionLeavesTheBlockAtTheOrigin(string attributes)
    {
        XmlFixture.Load(Workspace, "<xml><block type=\"t_bool\" " + attributes + "/></xml>");
        Assert.Equal(Vector2.Zero, Assert.Single(Workspace.TopBlocks).XY);
    }

    [Fact]
    public void RightToLeftPositionsAreMirroredBack()
    {
        // Right to left, x changes its sign on loading, -35 to 35, and y stays as it is. Saving
        // does the reverse, so a position survives a round trip.
        var workspace = new Workspace(new Workspace.WorkspaceOptions { RTL = true });
        XmlFixture.Load(workspace, "<xml><block type=\"t_bool\" x=\"-35\" y=\"7\"/></xml>");
        Assert.Equal(new Vector2(35, 7), workspace.TopBlocks[0].XY);
        workspace.Dispose();
    }

    [Fact]
    public void UnknownTagsAndMissingFieldsAndRowsAreLoggedAndSkipped()
    {
        using var log = Log.Capture();

        XmlFixture.Load(Workspace, """
            <xml><block type="t_stmt" id="tol001" inline="true"><colour>red</colour><field name="NOPE">1</field>
              <field name="TEXT">kept</field><value name="GONE"><block type="t_num"/></value>
              <value name="V"><block type="t_bool" id="tol002"/></value></block>
              <block type="no_such_type" id="tol003"><field name="X">1</field></block></xml>
            """);

        Assert.Contains("Ignoring unknown tag: colour", log.Messages(LogLevel.Warning));
        Assert.Contains("Ignoring non-existent field NOPE in block t_stmt", log.Messages(LogLevel.Warning));
        Assert.Contains("Ignoring non-existent input GONE in block t_stmt", log.Messages(LogLevel.Warning));
        // A type nobody defined keeps its fields, as labels of a placeholder.
        Assert.Equal("1", Workspace.GetBlockById("tol003")!.GetFieldValue("X"));
        var block = Workspace.GetBlockById("tol001")!;
        Assert.Equal("kept", block.GetFieldValue("TEXT"));
        Assert.Equal("tol002", block.GetInputTargetBlock("V")!.ID);
        Assert.True(block.GetInputsInline());
        // The three are tol001, tol002 and tol003. The t_num block inside the missing row GONE
        // must not stay behind as a loose block.
        Assert.Equal(3, Workspace.BlockDB.Count);
        Consistency.Check(Workspace);
    }

    [Fact]
    public void AVariableFieldCreatesItsVariableWithTheSavedIdAndType()
    {
        // Calls DomToBlock directly, on a document without a variables list, so the field alone
        // has to supply the name, id and type of the new variable.
        var block = Xml.DomToBlock((System.Xml.XmlElement)Xml.TextToDom(
            "<xml><block type=\"t_get\"><field name=\"VAR\" id=\"vv0001\" variableType=\"\">speed</field></block></xml>").FirstChild!, Workspace);

        var variable = Workspace.GetVariable("speed")!;
        Assert.Equal("vv0001", variable.ID);
        Assert.Equal("", variable.Type);
        Assert.Equal("vv0001", ((FieldVariable)block.GetField("VAR")!).GetRealValue());
    }

    [Fact]
    public void TheTextReaderLogsTheRootName()
    {
        using var log = Log.Capture();
        // The root is logged as it is spelled, "Xml", and not in lower case.
        Xml.TextToDom("<Xml/>");
        Assert.Contains("firstChild   Xml", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void BlocksOfAnUnknownTypeLoadAsPlaceholdersThatHoldWhatWasInThemAndSaveBackAsTheyCame()
    {
        // The rocket types are defined nowhere, so their rows and connections have to follow from
        // the elements: rocket_pad stands in a value row and needs an output, rocket_land stands
        // under next and needs a previous connection. A known block, t_num, sits inside an unknown
        // one and has to load as usual.
        const string program = """
            <xml><variables /><block type="t_hat" id="unk001" x="10" y="20"><next><block type="rocket_launch" id="unk002">
              <field name="POWER">9</field><value name="FUEL"><block type="t_num" id="unk003"><field name="NUM">3</field></block></value>
              <statement name="THEN"><block type="t_end" id="unk004" /></statement>
              <next><block type="rocket_land" id="unk005"><value name="SPOT"><block type="rocket_pad" id="unk006" /></value></block></next>
            </block></next></block></xml>
            """;
        XmlFixture.Load(Workspace, program);
        // One for each block element of the text, so nothing nested in a placeholder was lost.
        Assert.Equal(6, Workspace.BlockDB.Count);
        Assert.Equal("unk002", Workspace.GetBlockById("unk005")!.ParentBlock!.ID);
        Assert.NotNull(Workspace.GetBlockById("unk006")!.OutputConnection);
        var saved = XmlFixture.Save(Workspace);
        var again = new Workspace();
        // The second workspace is disposed even when the comparison throws.
        try
        {
            XmlFixture.Load(again, saved);
            Assert.Equal(saved, XmlFixture.Save(again));
        }
        finally
        {
            again.Dispose();
        }
        Assert.Contains("<field name=\"POWER\">9</field>", saved);
        Consistency.Check(Workspace);
    }
}
