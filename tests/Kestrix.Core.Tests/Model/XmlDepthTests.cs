using System.Text;

using Kestrix.Tests;

namespace Tessel.Tests;

/// <summary>
/// Every operation on programs walks without recursion; the reader refuses programs nested deeper than
/// the limit before building anything, so no part of the app meets deeper ones. Chains of blocks are
/// not nesting and have no limit.
/// </summary>
public sealed class XmlDepthTests : IDisposable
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
    /// Blocks nested <paramref name="depth"/> deep, each in the statement row of the one before, a number
    /// at the bottom; every block has a block below it in its chain, which adds nothing to the depth.
    /// </summary>
    private static string Nested(int depth)
    {
        var open = new StringBuilder("<xml>");
        var close = new Stack<string>();
        for (var level = 1; level < depth; level++)
        {
            open.Append("<block type=\"t_stmt\"><next><block type=\"t_stmt\"></block></next>");
            close.Push("</block>");
            var wrapper = level == depth - 1 ? "value name=\"V\"" : "statement name=\"DO\"";
            open.Append('<').Append(wrapper).Append('>');
            close.Push("</" + wrapper.Split(' ')[0] + ">");
        }
        open.Append("<block type=\"t_num\"><field name=\"NUM\">9</field></block>");
        while (close.Count > 0) open.Append(close.Pop());
        return open.Append("</xml>").ToString();
    }

    [Fact]
    public void AProgramAtTheDepthLimitLoadsSavesClonesAndDisposes()
    {
        XmlFixture.Load(Workspace, Nested(Xml.MaxBlockDepth));
        Assert.Equal(2 * Xml.MaxBlockDepth - 1, Workspace.BlockDB.Count);
        var top = Assert.Single(Workspace.TopBlocks);
        Consistency.Check(Workspace);

        var text = XmlFixture.Save(Workspace);
        var again = new Workspace();
        XmlFixture.Load(again, text);
        Assert.Equal(text, XmlFixture.Save(again));
        again.Dispose();

        var copy = top.Clone();
        Assert.Equal(4 * Xml.MaxBlockDepth - 2, Workspace.BlockDB.Count);
        Assert.Equal("9", copy.GetDescendants().Single(b => b.Type == "t_num").GetFieldValue("NUM"));

        top.Dispose();
        copy.Dispose();
        Assert.Empty(Workspace.BlockDB);
        Assert.Empty(Workspace.TopBlocks);
    }

    [Fact]
    public void AProgramOneBlockDeeperIsRefusedBeforeAnythingIsBuilt()
    {
        var error = Assert.Throws<BlockModelException>(() => XmlFixture.Load(Workspace, Nested(Xml.MaxBlockDepth + 1)));

        Assert.Equal("The program is nested too deeply: more than 1000 blocks inside one another.", error.Message);
        Assert.Empty(Workspace.BlockDB);
    }

    [Fact]
    public void TextNestedDeeperThanTheElementLimitIsRefusedWhileParsing()
    {
        const int depth = 100_000;
        var text = "<xml>" + string.Concat(Enumerable.Repeat("<a>", depth)) + string.Concat(Enumerable.Repeat("</a>", depth)) + "</xml>";

        var error = Assert.Throws<BlockModelException>(() => Xml.TextToDom(text));

        Assert.Equal("The program XML is nested too deeply: more than " + Xml.MaxElementDepth + " levels of elements.", error.Message);
    }

    [Fact]
    public void ADeepTreeBuiltInMemoryIsRefusedByTheBlockReader()
    {
        var document = new System.Xml.XmlDocument();
        var root = document.CreateElement("block");
        root.SetAttribute("type", "t_stmt");
        var current = root;
        for (var i = 0; i < Xml.MaxBlockDepth; i++)
        {
            var statement = document.CreateElement("statement");
            statement.SetAttribute("name", "DO");
            var block = document.CreateElement("block");
            block.SetAttribute("type", "t_stmt");
            statement.AppendChild(block);
            current.AppendChild(statement);
            current = block;
        }

        Assert.Throws<BlockModelException>(() => Xml.DomToBlock(root, Workspace));
        Assert.Empty(Workspace.BlockDB);
    }
}
