/*
 * Drives the programming screen's file paths headlessly: the picker, export, import and files
 * dropped on the window. Each test builds its own ProgrammingKit, opens the screen from the main
 * menu, puts files on disk and then reads the outcome from the workspace's blocks or text, the
 * project name and the notice. The menu route goes through PickMenu and Picker, while the refusal
 * and other-robot tests call the form's import methods directly. The kit is disposed when the test
 * method ends, and the context after it in Dispose.
 */
using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// Files to hand in or share: the app's own picker, Export (the stored XML), Import and a dropped file
/// (a new unsaved project, through the same load path as stored programs), and what is refused.
/// </summary>
public sealed class ProgramFilesTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The STOP01 id is the marker the tests look up in the workspace to tell whether this program
    /// was loaded.
    /// </summary>
    private const string Program = """<xml><block type="event_click_begin" id="START1" x="96" y="96"><next><block type="motion_move_stop" id="STOP01"></block></next></block></xml>""";

    private static FilePickerUIForm Picker(ProgrammingKit kit) => kit.App.Form<FilePickerUIForm>(FilePickerUIForm.FormId);

    /// <summary>
    /// Takes the untranslated label, because the menu names its rows "Row " plus the translated
    /// text. BtnMore has to be clicked first, since OpenMenu is read straight afterwards.
    /// </summary>
    private static void PickMenu(ProgrammingKit kit, MosaicUIForm form, string label)
    {
        kit.Click(form, "BtnMore");
        var menu = form.OpenMenu!;
        kit.Input.Click(menu.Element.FindDeep("Row " + kit.App.Ui.Translate(label))!);
    }

    [Fact]
    public void ThePickerListsFoldersThenProgramFilesGoesUpAndIntoFoldersAndChecksNames()
    {
        using var kit = new ProgrammingKit();
        var home = kit.App.FilesFolder;
        Directory.CreateDirectory(Path.Combine(home, "Class 3b"));
        Directory.CreateDirectory(Path.Combine(home, ".hidden"));
        File.WriteAllText(Path.Combine(home, "zigzag.xml"), Program);
        File.WriteAllText(Path.Combine(home, "Apple.XML"), Program);
        File.WriteAllText(Path.Combine(home, "notes.txt"), "not a program");
        var form = kit.Open();
        PickMenu(kit, form, "Export");
        var picker = Picker(kit);
        Assert.True(picker.IsSaving);
        // Five entries are on disk and three are listed: ".hidden" and "notes.txt" drop out,
        // "Apple.XML" counts despite its capital extension, and the folder comes before both files
        // although "Apple" sorts ahead of "Class".
        Assert.Equal(new[] { "Class 3b", "Apple.XML", "zigzag.xml" }, picker.Entries.Select(e => e.Name));
        // The test folder's long path keeps its end in sight: the folder shown now, led by "…".
        var folder = picker.Element.FindDeep("Folder")!.GetComponent<Text>()!;
        Assert.StartsWith("…", folder.Value);
        Assert.EndsWith(Path.DirectorySeparatorChar + Path.GetFileName(home), folder.Value);
        Assert.False(folder.Layout.Truncated);

        // One name for each refusal: only blanks, a path separator, and "zigzag", which is taken
        // because zigzag.xml exists, so the typed name is compared without its extension. The
        // picker has to stay open after each, or the next round would have no field to type in.
        foreach (var (name, warning) in new[] { ("  ", MosaicUIForm.EmptyNameWarning), ("a/b", FileNames.BadCharactersWarning), ("zigzag", MosaicUIForm.TakenNameWarning) })
        {
            picker.NameField!.Text = name;
            kit.Click(picker, "Btn_Choose");
            Assert.Equal(kit.App.Ui.Translate(warning), picker.ShownWarning);
            Assert.True(picker.IsShown);
        }

        // A tap selects a folder, a second tap opens it; the up button comes back.
        var folderRow = picker.Element.FindDeep("Row Class 3b")!;
        kit.Input.Click(folderRow);
        kit.Input.Click(folderRow);
        Assert.Equal(Path.Combine(home, "Class 3b"), picker.Folder);
        Assert.Empty(picker.Entries);
        kit.Click(picker, "Btn_Up");
        // GetFullPath puts the expected path in normal form, because the two are compared as plain
        // strings.
        Assert.Equal(Path.GetFullPath(home), picker.Folder);
        kit.Click(picker, "Btn_Cancel");
        Assert.False(picker.IsShown);
    }

    [Fact]
    public void ExportWritesTheStoredProgramTextToTheKestrixFolderByDefault()
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        // Loading a stored project gives the screen a name, which the picker then offers as the
        // file name.
        form.LoadProjectHandle(kit.StoreProject("Square dance", Program));
        PickMenu(kit, form, "Export");
        var picker = Picker(kit);
        Assert.Equal(Path.GetFullPath(kit.App.FilesFolder), picker.Folder);
        Assert.Equal("Square dance", picker.NameField!.Text);
        // Enter stands in for the choose button. The offered name has no extension, so "Square
        // dance" ends up on disk as "Square dance.xml".
        kit.Input.Key(UiKey.Enter);
        var file = Path.Combine(kit.App.FilesFolder, "Square dance.xml");
        // Compared with the workspace's own text and not with the constant, so the test does not
        // depend on both being formatted alike.
        Assert.Equal(form.WorkspaceText(), File.ReadAllText(file));
        Assert.Equal(kit.App.Ui.Translate(MosaicUIForm.ExportedNotice), kit.Notice.Message);
    }

    [Fact]
    public void AnImportedFileOpensAsANewUnsavedProjectAskingAboutUnsavedWorkFirst()
    {
        using var kit = new ProgrammingKit();
        var file = Path.Combine(kit.App.FilesFolder, "from school.xml");
        // WriteAllText does not create missing folders, so the folder has to exist before the file
        // is written.
        Directory.CreateDirectory(kit.App.FilesFolder);
        File.WriteAllText(file, Program);
        var form = kit.Open();
        // Raised by hand so that the import runs into the question about unsaved work, which is
        // answered below.
        form.NeedSave = true;
        PickMenu(kit, form, "Import");
        var picker = Picker(kit);
        Assert.False(picker.IsSaving);
        // Down moves the selection to the only entry in the folder, and Enter then confirms it.
        kit.Input.Key(UiKey.Down);
        kit.Input.Key(UiKey.Enter);
        kit.App.Answer("otherBtn");

        // No current project means the import is not tied to a stored row, and NeedSave stays
        // raised because nothing has been stored yet. The name is the file's name without ".xml".
        Assert.Null(form.currentProj);
        Assert.True(form.NeedSave);
        Assert.Equal("from school", form.ProjNameTxt!.Value);
        Assert.NotNull(kit.Workspace(form).GetBlockById("STOP01"));
    }

    /// <summary>
    /// Each text is refused on different grounds: no XML at all, a document type with an entity, 1
    /// + 1100 = 1101 nested blocks that are never closed, and an end tag "blok" that does not match
    /// its start tag.
    /// </summary>
    public static TheoryData<string> HostileFiles => new()
    {
        "just some words",
        """<!DOCTYPE xml [<!ENTITY a "aaaa">]><xml><block type="event_click_begin">&a;</block></xml>""",
        string.Concat(Enumerable.Repeat("<xml><block type=\"controls_if\"><statement name=\"DO0\">", 1)) + string.Concat(Enumerable.Repeat("<block type=\"controls_if\"><statement name=\"DO0\">", 1100)),
        """<xml><block type="motion_move_stop"><next><block type="motion_move_stop"></block></next></blok></xml>""",
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void AnUnreadableOrHostileFileGivesANoticeAndChangesNothing(string text)
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        form.LoadProjectHandle(kit.StoreProject("Mine", Program));
        // Taken after the load, so the comparison below shows that the open project survived the
        // refused import.
        var before = form.WorkspaceText();
        var file = Path.Combine(kit.App.Folder, "bad.xml");
        File.WriteAllText(file, text);
        form.ImportFile(file);
        Assert.Equal(kit.App.Ui.Translate(MosaicUIForm.UnreadableFileNotice), kit.Notice.Message);
        Assert.Equal(before, form.WorkspaceText());
        Assert.False(form.NeedSave);
    }

    [Theory]
    [InlineData("keepBtn", false)]
    [InlineData("mainBtn", true)]
    public void AFileWithAnotherRobotsBlocksAsksAndOpensThemGreyedAndDisabled(string answer, bool opens)
    {
        using var kit = new ProgrammingKit(ProConst.MyDevices.Mecanum);
        // The foreign block appears twice, once chained under the start block and once on its own.
        // LOOSE1 is the one examined, as it has no stack above it.
        const string car = """<xml><block type="event_click_begin" id="START1" x="96" y="96"><next><block type="rocket_launch" id="ROCKET"></block></next></block><block type="rocket_launch" id="LOOSE1" x="400" y="96"></block></xml>""";
        var form = kit.Open();
        form.ImportText(car, "car trip");
        Assert.Equal(kit.App.Ui.Translate(MosaicUIForm.OtherRobotQuestion), kit.App.Question.Message);
        // The "keepBtn" row is pressed as "otherBtn", the answer that declines here, while
        // "mainBtn" goes through unchanged.
        kit.App.Answer(answer == "keepBtn" ? "otherBtn" : answer);
        var loose = kit.Workspace(form).GetBlockById("LOOSE1");
        Assert.Equal(opens, loose != null);
        // After declining there is no block to examine, so the state and colour checks apply only
        // to the accepted case.
        if (!opens) return;
        Assert.True(loose!.Disabled);
        Assert.Equal(BlockView.DisabledColor, form.WorkspaceView!.GetBlockView(loose)!.BgImages[0].Color);
    }

    [Fact]
    public void AProgramFileDroppedOnTheWindowIsImportedOtherFilesAreNot()
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        var text = Path.Combine(kit.App.Folder, "readme.txt");
        var program = Path.Combine(kit.App.Folder, "dropped.xml");
        File.WriteAllText(text, "hello");
        File.WriteAllText(program, Program);
        // The text file goes first, while the workspace still lacks STOP01. In the other order its
        // absence could not be checked.
        kit.Input.Custom(f => f.DroppedFiles.Add(text));
        Assert.Null(kit.Workspace(form).GetBlockById("STOP01"));
        kit.Input.Custom(f => f.DroppedFiles.Add(program));
        Assert.NotNull(kit.Workspace(form).GetBlockById("STOP01"));
        Assert.Equal("dropped", form.ProjNameTxt!.Value);
    }

    public void Dispose() => mContext.Dispose();
}
