/*
 * Checks how a workspace becomes text, which happens in two ways that must give the same result:
 * by building elements with Xml.WorkspaceToDom and printing them with Xml.DomToText, or by a
 * WorkspaceTextWriter that writes a node at a time. Program fills the fixture's workspace with a
 * small stack, and AssertSteppedTextIsTheText runs both ways over whatever the workspace holds.
 * The other tests pin down details such as attribute order, rounding, escaping and replaced
 * characters. Tests that need other workspace options make a workspace of their own and dispose
 * it.
 */
using System.Numerics;

using Kestrix;
using Kestrix.Tests;

namespace Tessel.Tests;

public sealed class XmlWriteTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly XmlFixture mFixture = new();

    private Workspace Workspace => mFixture.Workspace;

    public void Dispose()
    {
        mFixture.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Builds a t_set block with a number in its VALUE row and a t_slot block below it, and returns
    /// the t_set block. The variable is made first, with a fixed id, so the field set by the name
    /// "count" is saved with the id v00001.
    /// </summary>
    private Block Program()
    {
        Workspace.CreateVariable("count", "", "v00001");
        var set = Workspace.NewBlock("t_set", "set001");
        set.SetFieldValue("VAR", "count");
        // The x of 10.5 is saved as 10, because halves go to the even neighbour.
        set.XY = new Vector2(10.5f, -20f);
        set.Collapsed = true;
        set.Disabled = true;
        set.Data = "note";
        var number = Workspace.NewBlock("t_num", "num001");
        number.SetFieldValue("NUM", "5");
        set.GetInputConnection("VALUE")!.Connect(number.OutputConnection);
        var wait = Workspace.NewBlock("t_slot", "slot01");
        set.NextConnection!.Connect(wait.PreviousConnection);
        return set;
    }

    /// <summary>
    /// The expected raw string takes its line ends from the source file, so they are turned into
    /// "\n", which the saved text uses on all platforms.
    /// </summary>
    [Fact]
    public void AProgramIsWrittenInTheFixedElementAndAttributeOrder()
    {
        Program();
        // Labels without names and the empty statement row are left out; an empty socket with a number
        // field is kept for that field.
        Assert.Equal("""
            <xml>
                <variables>
                    <variable type="" id="v00001">count</variable>
                </variables>
                <block type="t_set" id="set001" collapsed="true" disabled="true" x="10" y="-20">
                    <field name="VAR" id="v00001" variableType="">count</field>
                    <data>note</data>
                    <value name="VALUE">
                        <block type="t_num" id="num001">
                            <field name="NUM">5</field>
                        </block>
                    </value>
                    <next>
                        <block type="t_slot" id="slot01">
                            <value name="SEC">
                                <field name="NUM">1</field>
                            </value>
                        </block>
                    </next>
                </block>
            </xml>
            """.ReplaceLineEndings("\n"), XmlFixture.Save(Workspace));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Written_a_node_at_a_time_the_text_is_the_text_written_at_once(bool noIds)
    {
        Program();
        var text = Workspace.NewBlock("t_stmt", "stmt01");
        // Line breaks, a tab and markup characters make sure that both ways escape text alike.
        text.SetFieldValue("TEXT", "a\r\n\tb <&>");
        text.XY = new Vector2(300, 40);
        // A chain deeper than the indentation goes, with a socket filled on the way.
        var last = text;
        // Each block of the chain lies two elements deeper than the one before, a next and a
        // block, so the chain passes the deepest indented level well before its end.
        for (var i = 0; i < Xml.MaxIndentLevels + 10; i++)
        {
            var next = Workspace.NewBlock(i == 20 ? "t_if" : "t_slot");
            last.NextConnection!.Connect(next.PreviousConnection);
            // Blocks without a COND row give null here and are left as they are.
            next.GetInputConnection("COND")?.Connect(Workspace.NewBlock("t_bool").OutputConnection);
            last = next;
        }

        var steps = AssertSteppedTextIsTheText(noIds);
        // Equal texts alone would also come from a writer that did everything in its first step;
        // the count shows that it really stops between nodes.
        Assert.True(steps > 100, $"{steps} steps");
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("variables only")]
    [InlineData("stacks out of reading order")]
    public void Written_a_node_at_a_time_any_workspace_is_the_text_written_at_once(string content)
    {
        if (content != "nothing") Workspace.CreateVariable("count", "", "v00001");
        if (content == "stacks out of reading order")
        {
            // Made bottom first: the text lists them top to bottom, as the ordered top blocks are.
            foreach (var (id, y) in new[] { ("low001", 400f), ("mid001", 200f), ("top001", 0f) })
            {
                Workspace.NewBlock("t_stmt", id).XY = new Vector2(20, y);
            }
        }
        // The expected text comes from the other way of writing, so this shows that both put the
        // stacks in the same order.
        AssertSteppedTextIsTheText(noIds: false);
    }

    [Fact]
    public void A_writer_used_again_writes_each_text_whole_also_after_one_was_dropped_half_made()
    {
        var last = Program();
        for (var i = 0; i < Xml.MaxIndentLevels + 10; i++)
        {
            var next = Workspace.NewBlock("t_slot");
            last.NextConnection!.Connect(next.PreviousConnection);
            last = next;
        }
        using var buffer = new Kestrix.NativeTextBuffer();
        var writer = new WorkspaceTextWriter(buffer);
        // A whole text, a dropped one and a whole one again: the last round shows that the restart
        // in the second left nothing behind in the writer or the buffer.
        foreach (var drop in new[] { false, true, false })
        {
            writer.Start(Workspace);
            if (drop)
            {
                // One step with a deadline already past writes a single node, so the text is
                // unfinished and part of it is in the buffer. The buffer therefore has to be
                // cleared as well as the writer started again.
                Assert.False(writer.Step(0));
                // As the autosave does when the program changes under a copy.
                buffer.Clear();
                writer.Start(Workspace);
            }
            while (!writer.Step(0))
            {
            }
            // The next round starts without a Clear, so taking the text must also leave the buffer
            // empty for it.
            using var text = buffer.TakeText();
            using var bytes = new MemoryStream();
            text.WriteTo(bytes);
            Assert.Equal(Xml.WorkspaceToText(Workspace), System.Text.Encoding.UTF8.GetString(bytes.ToArray()));
        }
    }

    [Fact]
    public async Task The_warm_up_writes_on_another_thread_in_a_context_of_its_own()
    {
        await Task.Run(WorkspaceTextWriter.WarmUp);
        // The warm-up uses a block type of its own; finding it here would mean that its
        // definitions had leaked into the context of this test.
        Assert.Null(BlockFactory.Instance.GetDefinition("warm_stmt"));
    }

    /// <summary>
    /// Returns the number of steps taken. The count starts at 1 because the loop does not count the
    /// last call, the one that returns true: false, false, true makes 3.
    /// </summary>
    private int AssertSteppedTextIsTheText(bool noIds)
    {
        var output = new StringWriter();
        var writer = new WorkspaceTextWriter(Workspace, output, noIds);
        var steps = 1;
        // A deadline already past: every step writes one node.
        while (!writer.Step(0)) steps++;
        Assert.Equal(Xml.DomToText(Xml.WorkspaceToDom(Workspace, noIds)), output.ToString());
        return steps;
    }

    [Fact]
    public void WithoutIdsNoBlockCarriesOneButVariableFieldsKeepTheirs()
    {
        Program();
        var text = Xml.DomToText(Xml.WorkspaceToDom(Workspace, true));
        Assert.DoesNotContain("set001", text);
        Assert.DoesNotContain("num001", text);
        // A variable field refers to its variable by id, so this id is kept while those of the
        // blocks are left out.
        Assert.Contains("<field name=\"VAR\" id=\"v00001\" variableType=\"\">count</field>", text);
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 to 2, 3.5 to 4, -3.5 to -4 and 0.5 to 0. The x of -0.4
    /// rounds to negative zero, which .NET would print as "-0", and has to be written as "0". The
    /// last row mirrors x for a right to left workspace.
    /// </summary>
    [Theory]
    [InlineData(2.5f, -3.5f, false, "x=\"2\" y=\"-4\"")]
    [InlineData(3.5f, 0.5f, false, "x=\"4\" y=\"0\"")]
    [InlineData(-0.4f, 120.49f, false, "x=\"0\" y=\"120\"")]
    [InlineData(35f, 7f, true, "x=\"-35\" y=\"7\"")]
    public void PositionsAreRoundedHalfToEvenAndMirroredRightToLeft(float x, float y, bool rtl, string expected)
    {
        var workspace = new Workspace(new Workspace.WorkspaceOptions { RTL = rtl });
        var block = workspace.NewBlock("t_bool", "b00001");
        block.XY = new Vector2(x, y);
        Assert.Contains("<block type=\"t_bool\" id=\"b00001\" " + expected + " />", XmlFixture.Save(workspace));
        workspace.Dispose();
    }

    [Fact]
    public void AReadOnlyWorkspaceWritesEveryBlockFixedAndShadowsOnlyAsNotEditable()
    {
        var workspace = new Workspace(new Workspace.WorkspaceOptions { ReadOnly = true });
        var holder = workspace.NewBlock("t_stmt", "hold01");
        var shadow = workspace.NewBlock("t_num", "shad01");
        shadow.IsShadow = true;
        holder.GetInputConnection("V")!.Connect(shadow.OutputConnection);

        var text = XmlFixture.Save(workspace);

        // Both expected tags are given from the name to the closing bracket, so an extra attribute
        // would fail the test. The shadow carries neither deletable nor movable, and as a nested
        // block it has no position.
        Assert.Contains("<block type=\"t_stmt\" id=\"hold01\" deletable=\"false\" movable=\"false\" editable=\"false\" x=\"0\" y=\"0\">", text);
        Assert.Contains("<shadow type=\"t_num\" id=\"shad01\" editable=\"false\">", text);
        workspace.Dispose();
    }

    [Fact]
    public void TextIsEscapedAndKeepsLineBreaksAndTabsExactly()
    {
        var block = mFixture.New("t_stmt");
        block.Data = "a<b & \"c\"\r\n\td";
        block.SetFieldValue("TEXT", "x > y\r\nz");

        var copy = mFixture.RoundTrip(out var text);

        // In element text the quotes may stay as they are. The carriage return may not: an XML
        // reader turns "\r\n" into "\n", so the equal values below require it to be written as a
        // character reference.
        Assert.Contains("a&lt;b &amp; \"c\"", text);
        var loaded = Assert.Single(copy.TopBlocks);
        Assert.Equal(block.Data, loaded.Data);
        Assert.Equal("x > y\r\nz", loaded.GetFieldValue("TEXT"));
        copy.Dispose();
    }

    /// <summary>
    /// Control characters other than tab, line feed and carriage return, the two noncharacters at
    /// the end of the plane, and the first and last code unit of the high and of the low
    /// surrogates, each without its partner.
    /// </summary>
    [Theory]
    [InlineData(0x0000)]
    [InlineData(0x0001)]
    [InlineData(0x0008)]
    [InlineData(0x000B)]
    [InlineData(0x000C)]
    [InlineData(0x000E)]
    [InlineData(0x001F)]
    [InlineData(0xFFFE)]
    [InlineData(0xFFFF)]
    [InlineData(0xD800)]
    [InlineData(0xDBFF)]
    [InlineData(0xDC00)]
    [InlineData(0xDFFF)]
    public void A_character_XML_cannot_hold_saves_as_U_FFFD_with_one_warning(int unit)
    {
        var bad = ((char)unit).ToString();
        Workspace.CreateVariable("n" + bad, "T" + bad, "id" + bad);
        var block = mFixture.New("t_stmt");
        // The tab and the emoji must survive between the bad characters. The emoji is itself a
        // surrogate pair, so a check that rejected surrogates one by one would destroy it.
        block.SetFieldValue("TEXT", bad + "a\t😀" + bad);
        block.Data = "d" + bad;
        var set = mFixture.New("t_set");
        set.SetFieldValue("VAR", "n" + bad);
        block.NextConnection!.Connect(set.PreviousConnection);
        using var log = Log.Capture();

        var text = Xml.WorkspaceToText(Workspace);

        // Name, type, id, field and data all hold the bad character, yet the warning comes once
        // for the text, not once for each place.
        Assert.Equal(Xml.UnwritableCharactersWarning, Assert.Single(log.Messages(LogLevel.Warning)));
        // The elements hold the characters as they are; their text is the same, with a warning of its own.
        Assert.Equal(text, Xml.DomToText(Xml.WorkspaceToDom(Workspace)));
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count());
        var copy = new Workspace();
        XmlFixture.Load(copy, text);
        var loaded = Assert.Single(copy.TopBlocks);
        Assert.Equal("\uFFFDa\t😀\uFFFD", loaded.GetFieldValue("TEXT"));
        Assert.Equal("d\uFFFD", loaded.Data);
        // The list of variables and the field in t_set must replace the character in the same way;
        // otherwise the load would find two different variables here.
        var variable = Assert.Single(copy.GetAllVariables());
        Assert.Equal(("n\uFFFD", "T\uFFFD", "id\uFFFD"), (variable.Name, variable.Type, variable.ID));
        // Apart from those characters the program is the same: written again, it gives the same text, with no warning.
        Assert.Equal(text, Xml.WorkspaceToText(copy));
        // Still the two warnings from before: U+FFFD is a character XML can hold, so writing the
        // copy replaces nothing.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count());
        copy.Dispose();
    }

    [Fact]
    public void FieldToXmlSkipsFieldsWithoutName()
    {
        Assert.Null(Xml.FieldToXml(new FieldLabel("", "set")));
        Assert.Equal("<field name=\"L\">set</field>", Xml.DomToText(Xml.FieldToXml(new FieldLabel("L", "set"))!));
    }
}
