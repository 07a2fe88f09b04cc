/*
 * Covers how the programming screen keeps or gives up work: saving, naming, the question on
 * leaving, zoom, and renaming or deleting in the project list. One ProgrammingKit per test holds
 * the app and its store, and the default Crawler model decides which stored rows the checks see.
 * Most tests go through OpenChanged to get a screen with unsaved work, press a button, answer what
 * is asked, and then compare the screen's state with the rows in the store. NeedSave and
 * currentProj link the two: the first says whether work is pending, the second which row a save
 * updates.
 */
using System.Numerics;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>Saving, naming, leaving with unsaved changes, zoom, and the project list's rename and delete.</summary>
public sealed class ProgrammingSaveTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private const string Program = """<xml><block type="event_click_begin" id="START1" x="96" y="96"><next><block type="motion_move_stop" id="STOP01"></block></next></block></xml>""";

    /// <summary>
    /// Initialised after mContext because fields are set in the order they are written, and
    /// disposed before it.
    /// </summary>
    private readonly ProgrammingKit mKit = new();

    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Raises NeedSave after the load, because loading a stored project leaves it lowered. Without
    /// a project the screen has no row to update, so a save has to ask for a name.
    /// </summary>
    private MosaicUIForm OpenChanged(ProjectInfo? project = null)
    {
        var form = mKit.Open();
        if (project != null) form.LoadProjectHandle(project);
        form.NeedSave = true;
        return form;
    }

    /// <summary>
    /// Works only while the name panel is open, so the caller must have pressed save first.
    /// </summary>
    private void Name(MosaicUIForm form, string name)
    {
        form.NameField!.Text = name;
        mKit.Click(form, "confirm");
    }

    [Fact]
    public void OpeningAnotherProjectReplacesTheVariableAndProcedurePatternsOfTheOldOne()
    {
        const string withVariable = """<xml><variables><variable type="" id="VARSPD">speed</variable></variables><block type="event_click_begin" id="START1" x="96" y="96"><next><block type="variables_set" id="SET001"><field name="VAR" id="VARSPD" variableType="">speed</field></block></next></block></xml>""";
        var form = mKit.Open();
        form.LoadProjectHandle(mKit.StoreProject("Fast", withVariable));
        var toolbox = form.WorkspaceView!.Toolbox!;
        // The VARIABLE list is built when the child first opens it.
        toolbox.ShowBlockCategory("VARIABLE");
        // Closing the category does not discard its views, so the getter for "speed" can still be
        // checked.
        toolbox.HideBlockCategory();
        Assert.True(toolbox.VariableGetterViews.ContainsKey("speed"));

        form.LoadProjectHandle(mKit.StoreProject("Plain", Program));

        // The cleared variable map sends no notice; the palette must not offer the old program's variable.
        Assert.Empty(toolbox.VariableGetterViews);
        // Loads the same variable once more without opening the category again, to show that an
        // already built list also fills up again.
        form.LoadProjectHandle(mKit.StoreProject("Fast again", withVariable));
        Assert.True(toolbox.VariableGetterViews.ContainsKey("speed"));
    }

    [Theory]
    [InlineData("", MosaicUIForm.EmptyNameWarning)]
    [InlineData("   ", MosaicUIForm.EmptyNameWarning)]
    [InlineData("Taken", MosaicUIForm.TakenNameWarning)]
    public void ABadNameWarnsForFourSecondsAndThePanelStays(string name, string warning)
    {
        // Stored for all three rows, though only the last collides with it. It is also the single
        // project the final count expects, so a refused name must not have added a row.
        mKit.StoreProject("Taken", Program);
        var form = OpenChanged();
        mKit.Click(form, "BtnSave");
        Name(form, name);
        Assert.True(form.IsNamePanelShown);
        Assert.Equal(mKit.App.Ui.Translate(warning), form.ShownWarning);
        // The two waits bracket the four seconds: the warning still shows at 3.9 and is gone at
        // 4.1.
        mKit.Input.Wait(3.9f);
        Assert.NotNull(form.ShownWarning);
        mKit.Input.Wait(0.2f);
        Assert.Null(form.ShownWarning);
        Assert.True(form.NeedSave);
        Assert.Single(mKit.Store.GetProjectList((int)ProConst.MyDevices.Crawler));
    }

    [Fact]
    public void ANameTakenUnderAnotherModelIsAllowedAndTheNextSaveUpdatesTheSameRow()
    {
        // The kit runs as a Crawler, so this row belongs to another model and does not block the
        // name.
        mKit.StoreProject("Shared", Program, ProConst.MyDevices.RobotCar);
        var form = OpenChanged();
        mKit.Click(form, "BtnSave");
        Name(form, "Shared");
        Assert.False(form.IsNamePanelShown);
        var saved = Assert.Single(mKit.Store.GetProjectList((int)ProConst.MyDevices.Crawler));
        Assert.Equal(saved.ID, form.currentProj!.ID);

        mKit.Notice.HideNotice();
        form.NeedSave = true;
        mKit.Click(form, "BtnSave");
        Assert.False(form.IsNamePanelShown);
        Assert.False(form.NeedSave);
        // Still a single row with the same ID, so the second save updated it and did not insert
        // another.
        Assert.Equal(saved.ID, Assert.Single(mKit.Store.GetProjectList((int)ProConst.MyDevices.Crawler)).ID);
    }

    [Fact]
    public void SavingAProjectWhoseRowIsGoneAsksForANameInsteadOfReportingSuccess()
    {
        var project = mKit.StoreProject("Gone soon", Program);
        var form = OpenChanged(project);
        form.NeedSave = true;
        // The row disappears behind the screen's back, while the open project still carries its
        // ID. The save then has nothing to update.
        mKit.Store.DeleteProject(project.ID);

        mKit.Click(form, "BtnSave");
        Assert.False(mKit.Notice.IsShown);
        Assert.True(form.IsNamePanelShown);
        Assert.Equal("Gone soon", form.NameField!.Text);
        Assert.True(form.NeedSave);

        // The offered name is confirmed as it stands. It is free again because its old row was
        // deleted.
        mKit.Click(form, "confirm");
        var saved = Assert.Single(mKit.Store.GetProjectList((int)ProConst.MyDevices.Crawler));
        Assert.NotEqual(project.ID, saved.ID);
        Assert.Equal(saved.ID, form.currentProj!.ID);
        Assert.False(form.NeedSave);
    }

    [Fact]
    public void AStoreThatFailsIsReportedAndBackThenSaveStaysOnTheScreen()
    {
        var form = OpenChanged(mKit.StoreProject("Mine", Program));
        form.NeedSave = true;
        // Closing the database makes the coming save fail. It has to happen after the project is
        // stored and loaded, as storing needs it open.
        mKit.Store.sqlServer.Dispose();

        mKit.Click(form, "BtnBack");
        Assert.Equal(mKit.App.Ui.Translate(MosaicUIForm.SaveQuestion), mKit.App.Question.Message);
        mKit.App.Answer("mainBtn");
        Assert.Equal(mKit.App.Ui.Translate(MosaicUIForm.SaveFailedNotice), mKit.Notice.Message);
        Assert.True(form.NeedSave);
        Assert.True(form.IsShown);
        Assert.False(mKit.Menu.IsShown);
    }

    [Fact]
    public void BackWithAChangedNewProjectSaveAsksForANameAndLeavesOnceNamedCancelingTheNameStays()
    {
        var form = OpenChanged();
        mKit.Click(form, "BtnBack");
        Assert.Equal(new[] { "Save", "Don't save", "Keep editing" }, mKit.App.Question.Answers);
        mKit.App.Answer("mainBtn");
        Assert.True(form.IsNamePanelShown);
        // Cancelling the name also calls off the leaving: the screen stays and its changes are
        // still pending.
        mKit.Click(form, "cancel");
        Assert.True(form.IsShown);
        Assert.True(form.NeedSave);

        mKit.Click(form, "BtnBack");
        mKit.App.Answer("mainBtn");
        // Confirming the name completes both steps, the save and the leaving, with no further
        // click on back.
        Name(form, "Later");
        Assert.True(mKit.Menu.IsShown);
        Assert.Equal("Later", Assert.Single(mKit.Store.GetProjectList((int)ProConst.MyDevices.Crawler)).Name);
    }

    /// <summary>
    /// The third value is a block type the stored text must contain afterwards. With length zero,
    /// the row must still hold the text it was created with.
    /// </summary>
    [Theory]
    [InlineData("mainBtn", true, "motion_move_stop")]
    [InlineData("otherBtn", true, "")]
    [InlineData("keepBtn", false, "")]
    public void BackWithAChangedNamedProjectSavesLeavesOrStaysAsAnswered(string answer, bool leaves, string storedBlock)
    {
        var project = mKit.StoreProject("Named", "<xml></xml>");
        var form = OpenChanged();
        // Same ID as the stored row but different text, so the store shows whether a save took
        // place: "motion_move_stop" appears there only if the screen wrote it.
        form.LoadProjectHandle(new ProjectInfo { ID = project.ID, ProjName = "Named", data = Program, ModelId = project.ModelId });
        form.NeedSave = true;
        mKit.Click(form, "BtnBack");
        mKit.App.Answer(answer);
        mKit.Notice.HideNotice();
        Assert.Equal(leaves, mKit.Menu.IsShown);
        Assert.Equal(!leaves, mKit.App.Ui.IsShown(ProConst.MOSAIC_UIFORM));
        var stored = Assert.Single(mKit.Store.GetProjectList((int)ProConst.MyDevices.Crawler));
        if (storedBlock.Length > 0) Assert.Contains(storedBlock, stored.data);
        else Assert.Equal("<xml></xml>", stored.data);
        if (!leaves) Assert.True(form.NeedSave);
    }

    [Fact]
    public void ZoomStaysWithinHalfAndTwiceAndResetReturnsToOneAtTheStart()
    {
        var form = mKit.Open();
        // More clicks than the range needs, so the scale must stop at 2 and, after 20 clicks the
        // other way, at 0.5.
        for (var i = 0; i < 15; i++) mKit.Click(form, "ScaleLarge");
        Assert.Equal(new Vector2(2f), form.ScaleVc);
        Assert.Equal(2f, form.BlockContent!.LocalScale.X);
        for (var i = 0; i < 20; i++) mKit.Click(form, "ScaleLess");
        Assert.Equal(new Vector2(0.5f), form.ScaleVc);
        mKit.Click(form, "BtnRecover");
        Assert.Equal(Vector2.One, form.ScaleVc);
        Assert.Equal(Vector2.One, form.BlockContent.LocalScale);
        // Reset also undoes any shift of the content, not only its scale.
        Assert.Equal(Vector2.Zero, form.BlockContent.AnchoredPosition);
    }

    [Fact]
    public void TheListRenamesEvenToAnEmptyNameAndDeletesAfterTheQuestion()
    {
        var keep = mKit.StoreProject("Keep", Program);
        var drop = mKit.StoreProject("Drop", Program);
        var form = mKit.Open();
        form.LoadProjectHandle(keep);
        mKit.Click(form, "BtnList");
        var list = mKit.List;
        var row = list.ProjectList.Single(r => r.ProjVo!.ID == keep.ID);
        // Examples have negative IDs and no stored row, so their edit button is hidden.
        Assert.All(list.ProjectList.Where(r => r.ProjVo!.ID < 0), r => Assert.False(r.EditBtn!.Element.ActiveSelf));

        // Calls the row's confirm step directly. An empty name is accepted here, unlike in the
        // save panel, and has to reach the label, the store and the open project alike.
        row.RenameConfirm("");
        Assert.Equal("", row.NameTxt!.Value);
        Assert.Equal("", mKit.Store.GetProjectList((int)ProConst.MyDevices.Crawler).Single(p => p.ID == keep.ID).Name);
        // The open project follows, so its next save keeps the new name.
        Assert.Equal("", form.currentProj!.ProjName);

        var dropRow = list.ProjectList.Single(r => r.ProjVo!.ID == drop.ID);
        // The delete button sits behind the edit button, so the row's edit part must be opened
        // before delete can be clicked.
        mKit.Input.Click(dropRow.EditBtn!.Element);
        Assert.True(dropRow.EditGO!.ActiveSelf);
        mKit.Input.Click(dropRow.DeleteBtn!.Element);
        Assert.Equal(mKit.App.Ui.Translate(ProjectItem.DeleteQuestion), mKit.Notice.Message);
        // The question appears in the notice form, so it is answered there. Only then does the row
        // leave both the store and the list, while the other project stays.
        mKit.Click(mKit.Notice, "sureBtn");
        Assert.DoesNotContain(mKit.Store.GetProjectList((int)ProConst.MyDevices.Crawler), p => p.ID == drop.ID);
        Assert.DoesNotContain(list.ProjectList, r => r.ProjVo!.ID == drop.ID);
        Assert.Contains(list.ProjectList, r => r.ProjVo!.ID == keep.ID);
    }
}
