/*
 * Brings a form into the state of having unsaved work, tries to leave or replace that work, and
 * answers the question that appears. In these tests "keepBtn" stays with the work, "otherBtn" goes
 * on without storing it, and "mainBtn" stores it and then goes on. The checks look at both sides:
 * what the form holds afterwards and what the store contains. The first half uses ProgrammingKit
 * for programs and for quitting, the second DiyKit for button sets. Two further tests cover typing
 * into the name fields.
 */
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// Nothing drops unsaved work without asking: opening another project or an example, a new project,
/// leaving, quitting; in the DIY console another set, a new set, leaving. Each answer does what it says.
/// </summary>
public sealed class UnsavedWorkTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The hat block stands at x 96, so a stored x of 136 can only come from the edit made in the
    /// test.
    /// </summary>
    private const string Program = """<xml><block type="event_click_begin" id="START1" x="96" y="96"><next><block type="motion_move_stop" id="STOP01"></block></next></block></xml>""";

    public static TheoryData<string, string, bool, bool> ListChoices => new()
    {
        // what the child picks in the list, the answer, whether the other program opens, whether it was stored
        { "example", "keepBtn", false, false },
        { "example", "otherBtn", true, false },
        { "new", "keepBtn", false, false },
        { "new", "otherBtn", true, false },
        { "stored", "mainBtn", true, true },
    };

    [Theory]
    [MemberData(nameof(ListChoices))]
    public void OpeningAnotherProgramFromTheListAsksFirst(string pick, string answer, bool opens, bool stored)
    {
        using var kit = new ProgrammingKit();
        var mine = kit.StoreProject("Mine", Program);
        kit.StoreProject("Other", Program);
        var form = kit.Open();
        form.LoadProjectHandle(mine);
        // An edited field alone is unsaved work.
        kit.Workspace(form).GetBlockById("START1")!.XY += new System.Numerics.Vector2(40, 0);
        // The hat block has moved from x 96 to 136; a frame passes before the form is asked about
        // unsaved work.
        kit.App.Frame();
        Assert.True(form.NeedSave);

        kit.Click(form, "BtnList");
        var list = kit.List;
        if (pick == "new")
        {
            kit.Click(list, "Btn_NewProject");
        }
        else
        {
            // Examples are told apart by a negative ID, stored programs by their name.
            kit.Input.Click(list.ProjectList.First(r => pick == "example" ? r.ProjVo!.ID < 0 : r.ProjVo!.ProjName == "Other").Element);
        }
        // The question must be up before the form changes, so it is checked ahead of the answer.
        Assert.Equal(kit.App.Ui.Translate(UnsavedWork.SaveQuestion), kit.App.Question.Message);
        kit.App.Answer(answer);
        kit.Notice.HideNotice();

        // When the other program opens, the current ID differs from Mine and nothing is unsaved;
        // when it does not, Mine is still current and still unsaved.
        Assert.Equal(!opens, form.currentProj?.ID == mine.ID);
        Assert.Equal(!opens, form.NeedSave);
        var row = kit.Store.GetProjectList((int)kit.Model).Single(p => p.ID == mine.ID);
        // Reads the row from the store, not from the form: 96 + 40 = 136 is there only if the edit
        // was stored.
        Assert.Equal(stored, row.data.Contains("x=\"136\""));
    }

    [Fact]
    public void AFieldEditAloneMarksTheProgramUnsaved()
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        form.LoadProjectHandle(kit.StoreProject("Wait", """<xml><block type="controls_wait_time" id="WAIT01" x="96" y="96"><value name="SECONDS"><field name="NUM">1</field></value></block></xml>"""));
        // Loading fills in the field too, and that must not count as an edit.
        Assert.False(form.NeedSave);
        // The number sits in the socket of the SECONDS input, not in a plugged block, so it is
        // reached through the connection.
        var socket = kit.Workspace(form).GetBlockById("WAIT01")!.InputList.Select(i => i.Connection?.NumberField).First(f => f != null)!;
        socket.SetValue("3");
        // No frame passes in between: the field's own change has to set the mark.
        Assert.True(form.NeedSave);
    }

    [Theory]
    [InlineData("keepBtn", false)]
    [InlineData("otherBtn", true)]
    public void QuittingWithUnsavedWorkAsksAndQuitsOnlyWhenTheWorkIsDealtWith(string answer, bool quits)
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        // Setting the flag is enough, as the question depends on it and not on a real edit.
        form.NeedSave = true;
        var quit = false;
        AppQuit.Request(kit.App.Ui, () => quit = true);
        // The callback must wait for the answer; "keepBtn" then leaves it uncalled for good.
        Assert.False(quit);
        kit.App.Answer(answer);
        Assert.Equal(quits, quit);

        // With nothing unsaved, the same request has called back by the time it returns, with no
        // answer given.
        form.NeedSave = false;
        quit = false;
        AppQuit.Request(kit.App.Ui, () => quit = true);
        Assert.True(quit);
    }

    [Fact]
    public void TheNameFieldKeepsTheKeyboardAfterAWarning()
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        kit.Click(form, "BtnSave");
        // An empty name is refused with a warning, and the panel stays open for another try.
        form.NameField!.Text = "";
        kit.Click(form, "confirm");
        Assert.NotNull(form.ShownWarning);
        // The click on the confirm button could have taken the keyboard away; without focus the
        // typed name would be lost.
        Assert.True(form.NameField.IsFocused);
        kit.Input.Type("Robby");
        Assert.Equal("Robby", form.NameField.Text);
        // Enter names the program as the confirm button does.
        kit.Input.Key(Kestrix.Ui.UiKey.Enter);
        Assert.False(form.IsNamePanelShown);
        Assert.Equal("Robby", form.currentProj?.ProjName);
    }

    [Theory]
    [InlineData("another set", "keepBtn")]
    [InlineData("another set", "otherBtn")]
    [InlineData("new set", "keepBtn")]
    [InlineData("new set", "otherBtn")]
    [InlineData("back", "keepBtn")]
    [InlineData("back", "otherBtn")]
    public void TheDiyConsoleAsksBeforeDroppingEditedButtons(string action, string answer)
    {
        using var kit = new DiyKit();
        var first = kit.Store.CreatDIYProject("A", 1, DiyButtonSet.Render(new[] { new DiyButtonData("a", "alpha", false, "#36e7fc", 1, true) }));
        kit.Store.CreatDIYProject("B", 1, DiyButtonSet.Render(new[] { new DiyButtonData("b", "beta", false, "#36e7fc", 1, true) }));
        // Set before the console opens, as this stored ID makes it open set A.
        PlayerPrefs.SetInt(ProConst.DIYProjID, first);
        var form = kit.OpenConsole();
        Assert.False(form.HasUnsavedWork);
        // Set A was stored with only one button, so "second" can come from this edit alone.
        kit.Configure(form, 2, "two", "second");
        Assert.True(form.HasUnsavedWork);

        switch (action)
        {
            case "another set":
                kit.Click(form, "Btn_list");
                // Row 0 is set A, which is open already; row 1 is set B.
                kit.App.Input.Click(form.ProjectItems[1].Element);
                break;
            case "new set":
                kit.Click(form, "Btn_list");
                kit.Click(form, "Btn_NewProj");
                break;
            default:
                kit.Click(form, "Btn_back");
                break;
        }
        Assert.Equal(kit.App.Ui.Translate(UnsavedWork.SaveQuestion), kit.App.Question.Message);
        kit.App.Answer(answer);
        var kept = answer == "keepBtn";
        if (action == "back")
        {
            Assert.Equal(kept, form.IsShown);
        }
        else
        {
            Assert.True(form.IsShown);
            // Button 2 still carries the edit after "keepBtn"; after "otherBtn" the other set has
            // taken its place.
            Assert.Equal(kept, kit.Button(form, 2).Mes == "second");
        }
        if (kept) Assert.Equal(first, form.ProjectId);
        if (kept) Assert.True(form.HasUnsavedWork);
        // Nothing was stored either way.
        Assert.DoesNotContain("second", kit.Store.GetDIYProject(first).data);
    }

    [Fact]
    public void SavingANewDiySetFromTheQuestionAsksForANameThenGoesOn()
    {
        using var kit = new DiyKit();
        var form = kit.OpenConsole();
        // No set is stored or chosen here, so the edit belongs to a set without a name.
        kit.Configure(form, 1, "hi", "hello");
        kit.Click(form, "Btn_back");
        kit.App.Answer("mainBtn");
        // Storing needs a name first, so the way back is held up until one is entered.
        Assert.True(kit.InputPopup.IsShown);
        kit.EnterName("Kids set");
        kit.Notice.HideNotice();
        // The back press from before the question is carried out after all, with no second click.
        Assert.True(kit.Menu.IsShown);
        Assert.Contains(kit.Store.GetDIYProjects(1), p => p.Name == "Kids set" && p.data.Contains("hello"));
    }

    [Fact]
    public void DiyRenameStartsWithTheRowsOwnName()
    {
        using var kit = new DiyKit();
        kit.Store.CreatDIYProject("Kids set", 1, DiyButtonSet.Template);
        kit.Store.CreatDIYProject("Drive two", 1, DiyButtonSet.Template);
        var form = kit.OpenConsole();
        kit.Click(form, "Btn_list");
        // Opens the first set, so that the open set's name differs from that of the row renamed
        // below.
        kit.App.Input.Click(form.ProjectItems[0].Element);
        kit.Click(form, "Btn_list");
        // The rename buttons of the rows are used only after the list has been put into editing.
        kit.Click(form, "Btn_EditProj");
        kit.App.Input.Click(form.ProjectItems[1].Btn_editName!.Element);
        Assert.Equal("Drive two", kit.InputPopup.Field!.Text);
        kit.App.Input.Type("Race");
        // Typing replaces the name that was filled in; added to it, the text would read "Drive
        // twoRace".
        Assert.Equal("Race", kit.InputPopup.Field.Text);
    }

    public void Dispose() => mContext.Dispose();
}
