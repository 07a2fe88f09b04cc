/*
 * Feeds broken text and broken programs to the XML reader and checks both the exact error and the
 * state left behind. Text that is not a single plain element is refused by TextToDom with one
 * common message, before any workspace is involved. A program that parses but makes no sense fails
 * part way through the load, and the blocks built until then stay. For those cases the tests count
 * the remaining blocks, run the consistency check and load a good program afterwards.
 */
using Kestrix.Tests;

namespace Tessel.Tests;

/// <summary>Damaged programs end with a clear error and leave what was built whole and consistent.</summary>
public sealed class XmlDamagedInputTests : IDisposable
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

    /// <summary>A complete stack that comes before the damage and must survive it.</summary>
    private const string Good =
        "<block type=\"t_stmt\" id=\"good01\" x=\"5\" y=\"5\"><value name=\"V\"><block type=\"t_num\" id=\"good02\"/></value></block>";

    /// <summary>
    /// The first string only labels the case in a failure message. Even well-formed XML is refused
    /// when something stands beside the root, such as a declaration, a comment or a document type.
    /// </summary>
    public static TheoryData<string, string> RefusedTexts => new()
    {
        { "truncated", "<xml>" + Good + "<block type=\"t_stmt\"" },
        { "two roots", "<xml/><xml/>" },
        { "declaration", "<?xml version=\"1.0\"?><xml/>" },
        { "comment beside the root", "<xml/><!-- more -->" },
        { "other root", "<program/>" },
        { "empty", "" },
        { "entity declaration", "<!DOCTYPE xml [<!ENTITY e \"boom\">]><xml><block type=\"t_stmt\"><data>&e;</data></block></xml>" },
        { "external entity", "<!DOCTYPE xml SYSTEM \"file:///etc/passwd\"><xml/>" },
    };

    [Theory]
    [MemberData(nameof(RefusedTexts))]
    public void TextThatIsNotOneXmlElementIsRefused(string why, string text)
    {
        var error = Assert.Throws<BlockModelException>(() => Xml.TextToDom(text));
        Assert.True(error.Message == Xml.TextToDomError, why + ": " + error.Message);
    }

    /// <summary>
    /// Each row holds the body, the exact error and the number of blocks left. Good accounts for
    /// two, and the rest were built before the error: the Boolean mismatch leaves 4 because both
    /// t_if and t_num exist when the connection fails, while t_end leaves 3 because its missing
    /// next connection is noticed before the child is built. Errors in a leading variables element
    /// leave 0.
    /// </summary>
    public static TheoryData<string, string, int> DamagedPrograms => new()
    {
        {
            "<variables/>" + Good + "<variables/>",
            "'variables' tag must exist once before block and shadow tag elements in the workspace XML, but it was found in another location.",
            2
        },
        {
            "<variables><variable id=\"v1\">n</variable></variables>" + Good,
            "Variable with id, v1 is without a type",
            0
        },
        {
            "<variables><variable type=\"\" id=\"v1\">a</variable><variable type=\"\" id=\"v1\">b</variable></variables>",
            "Variable v1, is already in use.",
            0
        },
        {
            Good + "<block type=\"t_get\" id=\"bad001\"><field name=\"VAR\" variableType=\"List\">good</field></block>",
            "Serialized variable type with id '{id}' had type , and does not match variable field that references it: "
                + "<field name=\"VAR\" variableType=\"List\">good</field>.",
            3
        },
        {
            Good + "<block type=\"t_if\" id=\"bad001\"><value name=\"COND\"><block type=\"t_num\" id=\"bad002\"/></value></block>",
            "Connection checks failed. Output Connection of \"t_num\" block (id=\"bad002\") expected Number, , found Boolean, ",
            4
        },
        {
            Good + "<block type=\"t_stmt\" id=\"bad001\"><value name=\"V\"><block type=\"t_stmt\" id=\"bad002\"/></value></block>",
            "Attempt to connect incompatible types.",
            4
        },
        {
            Good + "<block type=\"t_stmt\" id=\"bad001\"><statement name=\"DO\"><block type=\"t_hat\" id=\"bad002\"/></statement></block>",
            "Child block does not have output or previous statement.",
            4
        },
        {
            Good + "<block type=\"t_end\" id=\"bad001\"><next><block type=\"t_end\" id=\"bad002\"/></next></block>",
            "Next statement does not exist.",
            3
        },
        {
            Good + "<block type=\"t_stmt\" id=\"bad001\"><next><block type=\"t_num\" id=\"bad002\"/></next></block>",
            "Next block does not have previous statement.",
            4
        },
    };

    [Theory]
    [MemberData(nameof(DamagedPrograms))]
    public void ADamagedProgramStopsWithItsErrorAndKeepsWhatWasBuiltConsistent(string body, string message, int blocks)
    {
        // A variable the good stack's neighbour refers to, so the type mismatch has something to mismatch.
        var text = "<xml>" + body.Replace(">good</field>", ">speed</field>") + "</xml>";
        // The fixed id lets the expected message be completed: {id} in the table stands for
        // spd001. Its type is empty, so the field asking for List cannot match.
        Workspace.CreateVariable("speed", "", "spd001");

        var error = Assert.Throws<BlockModelException>(() => XmlFixture.Load(Workspace, text));

        // The error quotes the field's XML, so the expected text needs the same replacement of the
        // variable name as the program did.
        Assert.Equal(message.Replace("{id}", "spd001").Replace(">good<", ">speed<"), error.Message);
        Assert.Equal(blocks, Workspace.BlockDB.Count);
        // Rows that fail before any block is built have no good stack to look up.
        if (blocks > 0)
        {
            Assert.Same(Workspace.GetBlockById("good02"), Workspace.GetBlockById("good01")!.GetInputTargetBlock("V"));
        }
        Consistency.Check(Workspace);
        // The workspace stays usable: the same program loads again beside what is there.
        Workspace.Clear();
        // Clear has emptied the workspace, so good01 and good02 are free again, and this load
        // fails only if the broken one left something behind.
        XmlFixture.Load(Workspace, "<xml>" + Good + "</xml>");
        Consistency.Check(Workspace);
    }

    [Fact]
    public void ADocumentTypeDeclarationNeverReachesTheFileSystem()
    {
        // The file really exists and its name is unique, so the entity points to something
        // readable and parallel runs do not collide.
        var path = Path.Combine(Kestrix.Tests.TestDataFolder.Path, "xml-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, "secret");
        try
        {
            var text = "<!DOCTYPE xml [<!ENTITY f SYSTEM \"" + new Uri(path).AbsoluteUri + "\">]><xml><block type=\"t_stmt\"><data>&f;</data></block></xml>";
            // The reader must answer with the same general error as for other refused text, not
            // with the file's content or an error about the path.
            Assert.Equal(Xml.TextToDomError, Assert.Throws<BlockModelException>(() => Xml.TextToDom(text)).Message);
            Assert.Empty(Workspace.BlockDB);
        }
        finally
        {
            // Runs even when an assertion throws, so no file stays behind.
            File.Delete(path);
        }
    }
}
