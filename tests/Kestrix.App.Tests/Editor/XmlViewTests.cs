/*
 * Saves workspaces to files through an XmlView panel and loads them back, checking both the files
 * on disk and the blocks that return. The panel sits on the canvas of the same kit whose workspace
 * the tests fill and clean.
 */
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class WorkspaceXmlViewTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly WorkspaceKit mKit = new();
    private readonly XmlView mPanel;

    /// <summary>
    /// The panel needs the kit's canvas, and a field initialiser cannot read another instance
    /// field, so it is made here.
    /// </summary>
    public WorkspaceXmlViewTests()
    {
        mPanel = new Kestrix.Ui.UIElement("XmlView", mKit.Host.Canvas.Root).AddComponent<XmlView>();
    }

    public void Dispose()
    {
        // Removes saved files, since the refusal test expects to find the folder empty.
        foreach (var file in Directory.GetFiles(mPanel.SaveFolder)) File.Delete(file);
        mKit.Dispose();
        mContext.Dispose();
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("   ")]
    public void NamesThatWouldLeaveTheSaveFolderAreRefused(string name)
    {
        // With a block in the workspace, a refusal can only be put down to the name.
        mKit.Load("""<xml><block type="motion_move_stop" id="STOP01" x="10" y="20"></block></xml>""");
        var parent = Directory.GetParent(mPanel.SaveFolder)!.FullName;

        Assert.False(mPanel.SaveXml(name));

        Assert.Empty(Directory.GetFiles(mPanel.SaveFolder));
        // Where "../x" would land once the extension is added.
        Assert.False(File.Exists(Path.Combine(parent, "x.xml")));
    }

    [Fact]
    public void ASavedProgramIsListedAndLoadsBack()
    {
        mKit.Load("""<xml><block type="motion_move_stop" id="STOP01" x="10" y="20"></block></xml>""");
        Assert.True(mPanel.SaveXml("my robot dance"));
        Assert.True(File.Exists(Path.Combine(mPanel.SaveFolder, "my robot dance.xml")));
        Assert.Equal(Path.Combine(UserDataFolder.Default, "XmlSave"), mPanel.SaveFolder);

        // Emptied first, so the single block found later must come from the file.
        mKit.View.CleanViews();
        Assert.Empty(mKit.Workspace.TopBlocks);
        mPanel.LoadXml("my robot dance");
        mKit.Input.Frame();

        var block = Assert.Single(mKit.Workspace.TopBlocks);
        Assert.Equal("motion_move_stop", block.Type);
        Assert.NotNull(mKit.View.GetBlockView(block));
    }
}
