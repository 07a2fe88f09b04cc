/*
 * Tests how the DIY console saves, lists, renames, deletes and restores button sets, kept per
 * robot model in the project store. A new set has ProjectId -1; its first save asks for a name,
 * creates a record and remembers the id in PlayerPrefs, and later saves update that record. The
 * tests work through the interface with DiyKit and then read the store directly, or fill the store
 * first and open the console afterwards. A save ends in a notice, which the tests close before
 * further clicks.
 */
namespace Kestrix.Tests.Screens;

public sealed class DiyProjectTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    [Fact]
    public void TheTitleOfANewSetFollowsALanguageSwitchWhileANamedSetKeepsItsName()
    {
        using var kit = new DiyKit();
        var form = kit.OpenConsole();
        var title = form.Element.FindDeep("ProjName")!.GetComponent<Kestrix.Ui.Text>()!;
        // Changes the language as a user would, through the settings form; the frame between
        // opening and picking lets the form run once before its dropdown is used.
        void Switch(string code)
        {
            var settings = kit.App.Ui.ShowUIForm(ProConst.SETTING_UIFORM)!;
            kit.App.Frame();
            settings.Element.FindDeep("lanBtn")!.GetComponent<Kestrix.Ui.Dropdown>()!.Pick(LauguageMgr.IndexOfCode(code));
            settings.CloseUIForm();
        }

        Switch("de");
        Assert.Equal("Neues Projekt", title.Value);
        kit.Configure(form, 1, "Go", "forward");
        kit.Click(form, "Btn_save");
        kit.EnterName("Robo");
        kit.Click(kit.Notice, "closeBtn");
        Switch("fr");
        Assert.Equal("Robo", title.Value);
    }

    [Fact]
    public void SavingANewSetAsksForANameStoresTheExactTextAndSelectsIt()
    {
        using var kit = new DiyKit();
        var form = kit.OpenConsole();
        // The double space and the trailing space must reach the store unchanged, which the check
        // on the stored text below confirms.
        kit.Configure(form, 1, "Go", "move  forward please ");
        kit.Click(form, "Btn_save");
        kit.EnterName("My buttons");

        var stored = Assert.Single(kit.Store.GetDIYProjects((int)ProConst.MyDevices.Crawler));
        Assert.Equal("My buttons", stored.Name);
        Assert.Equal(form.CurrentSetText(), stored.data);
        Assert.Contains("\"message\":\"move  forward please \",\n", stored.data);
        Assert.Equal(stored.ID, form.ProjectId);
        Assert.Equal(stored.ID, PlayerPrefs.GetInt(ProConst.DIYProjID, -1));
        Assert.Equal(DIYUIForm.SavedNotice, kit.Notice.Message);
        kit.Click(kit.Notice, "closeBtn");
        Assert.True(Assert.Single(form.ProjectItems).Select!.IsOn);

        // Saved again: the same record, no name asked.
        kit.Configure(form, 12, "Last", "bye");
        // The set has an id now, so saving takes the update path; Assert.Single below would fail
        // if a second record were created.
        kit.Click(form, "Btn_save");
        Assert.False(kit.InputPopup.IsShown);
        Assert.Equal(DIYUIForm.SavedNotice, kit.Notice.Message);
        Assert.Equal(form.CurrentSetText(), Assert.Single(kit.Store.GetDIYProjects((int)ProConst.MyDevices.Crawler)).data);
    }

    [Fact]
    public void ASavedRenamedSetComesBackSelectedWhenTheConsoleIsOpenedAgainEvenAfterARestart()
    {
        using var kit = new DiyKit();
        var form = kit.OpenConsole();
        kit.Configure(form, 3, "Lights", "lamp on  now", color: "#FFBF00");
        kit.Click(form, "Btn_save");
        kit.EnterName("First");
        kit.Click(kit.Notice, "closeBtn");

        // A second set, so the first can be renamed (the selected one cannot).
        kit.Click(form, "Btn_list");
        kit.Click(form, "Btn_NewProj");
        Assert.Equal(-1, form.ProjectId);
        Assert.All(form.diyBtns, b => Assert.False(b.haveData));
        kit.Configure(form, 1, "Other", "x");
        kit.Click(form, "Btn_save");
        kit.EnterName("Second");
        kit.Click(kit.Notice, "closeBtn");
        // Records are looked up by model id, and 1 is the crawler's, the model DiyKit starts with
        // by default.
        var firstId = kit.Store.GetDIYProjects(1).Single(p => p.Name == "First").ID;

        kit.Click(form, "Btn_list");
        // The rename and delete controls show only in the list's edit mode, which this button
        // toggles.
        kit.Click(form, "Btn_EditProj");
        var first = form.ProjectItems.Single(i => i.ProjData!.ID == firstId);
        kit.App.Input.Click(first.Btn_editName!.Element);
        kit.EnterName("Renamed");
        Assert.False(first.Btn_editName.IsOn);
        Assert.Equal("Renamed", first.label!.Value);
        Assert.Equal("Renamed", kit.Store.GetDIYProject(firstId).Name);

        // Nothing is unsaved here, so the click selects the set without a question and closes the
        // list.
        kit.App.Input.Click(first.Element);
        Assert.Equal(firstId, form.ProjectId);
        Assert.False(form.listWin!.ActiveSelf);
        kit.Click(form, "Btn_back");

        kit.App.Restart();
        // The store, link and robot belong to the kit and outlive the restart, but the screens'
        // reference to the link is set again before the console opens, and the form is fetched
        // anew.
        ScreenLink.Link = kit.Link;
        form = kit.OpenConsole();
        Assert.Equal(firstId, form.ProjectId);
        Assert.Equal("Renamed", form.ProjectName);
        Assert.True(form.ProjectItems.Single(i => i.ProjData!.ID == firstId).Select!.IsOn);
        var lights = kit.Button(form, 3);
        Assert.True(lights.haveData);
        Assert.Equal("lamp on  now", lights.Mes);
        Assert.Equal("#FFBF00", lights.ColorHex);
        Assert.Equal("Lights", lights.Label);
    }

    [Fact]
    public void AnUnsavedEditRevertsWhenAnotherProjectIsSelectedAndTheSelectedOneShowsNoRenameOrDelete()
    {
        using var kit = new DiyKit();
        // The sets go into the store before the console opens, so that opening finds and lists
        // both. CreatDIYProject returns the new record's id.
        var first = kit.Store.CreatDIYProject("A", 1, DiyButtonSet.Render(new[] { new DiyButtonData("a", "alpha", false, "#36e7fc", 1, true) }));
        var second = kit.Store.CreatDIYProject("B", 1, DiyButtonSet.Render(new[] { new DiyButtonData("b", "beta", false, "#36e7fc", 1, true) }));
        var form = kit.OpenConsole();
        Assert.Equal(new[] { "A", "B" }, form.ProjectItems.Select(i => i.label!.Value));

        kit.Click(form, "Btn_list");
        // The save button is hidden while the list is open and returns once a choice closes it.
        Assert.False(form.Btn_save!.Element.ActiveSelf);
        kit.App.Input.Click(form.ProjectItems[0].Element);
        Assert.Equal(first, form.ProjectId);
        Assert.True(form.Btn_save.Element.ActiveSelf);
        kit.Configure(form, 1, "edited", "changed");
        Assert.Equal("changed", kit.Button(form, 1).Mes);

        kit.Click(form, "Btn_list");
        kit.App.Input.Click(form.ProjectItems[1].Element);
        // With an unsaved edit the click alone changes nothing: the id moves to the second set
        // once the question is answered with otherBtn, which drops the edit.
        Assert.Equal(first, form.ProjectId);
        kit.App.Answer("otherBtn");
        Assert.Equal(second, form.ProjectId);
        kit.Click(form, "Btn_list");
        kit.App.Input.Click(form.ProjectItems[0].Element);
        // The store never received "changed", so selecting the set again loads "alpha".
        Assert.Equal("alpha", kit.Button(form, 1).Mes);
        Assert.Equal("a", kit.Button(form, 1).Label);

        kit.Click(form, "Btn_list");
        kit.Click(form, "Btn_EditProj");
        var selected = form.ProjectItems[0];
        var other = form.ProjectItems[1];
        Assert.False(selected.Btn_editName!.Element.ActiveSelf);
        Assert.False(selected.Btn_delete!.Element.ActiveSelf);
        Assert.False(selected.Icon_bg!.ActiveSelf);
        // ActiveInHierarchy also needs each parent to be active, so it proves that the controls
        // are shown, while ActiveSelf reads the element's own switch alone.
        Assert.True(other.Btn_editName!.Element.ActiveInHierarchy);
        Assert.True(other.Btn_delete!.Element.ActiveInHierarchy);
        kit.Click(form, "Btn_EditProj");
        Assert.False(other.Btn_delete.Element.ActiveSelf);
    }

    [Fact]
    public void DeletingAsksFirstCancelKeepsTheSetConfirmRemovesItFromStoreAndPanel()
    {
        using var kit = new DiyKit();
        kit.Store.CreatDIYProject("Keep", 1, DiyButtonSet.Template);
        var doomed = kit.Store.CreatDIYProject("Doomed", 1, DiyButtonSet.Template);
        var form = kit.OpenConsole();
        kit.Click(form, "Btn_list");
        kit.Click(form, "Btn_EditProj");
        var item = form.ProjectItems.Single(i => i.ProjData!.ID == doomed);

        kit.App.Input.Click(item.Btn_delete!.Element);
        Assert.Equal("Are you sure you want to delete it?", kit.Notice.Message);
        Assert.True(kit.Notice.HasConfirm);
        kit.Click(kit.Notice, "cancelBtn");
        // The delete control is a toggle; cancel must switch it off so that the next click turns
        // it on and asks again.
        Assert.False(item.Btn_delete.IsOn);
        Assert.Equal(2, kit.Store.GetDIYProjects(1).Count);

        kit.App.Input.Click(item.Btn_delete.Element);
        kit.Click(kit.Notice, "sureBtn");
        Assert.Equal("Keep", Assert.Single(kit.Store.GetDIYProjects(1)).Name);
        Assert.Equal("Keep", Assert.Single(form.ProjectItems).label!.Value);
        Assert.True(item.Element.IsDestroyed);
    }

    [Fact]
    public void EachModelKeepsItsOwnSetsAndAnUpdateNeverMovesASetToAnotherModel()
    {
        using var kit = new DiyKit();
        var form = kit.OpenConsole();
        kit.Configure(form, 1, "Crawl", "crawler only");
        kit.Click(form, "Btn_save");
        kit.EnterName("Crawler set");
        kit.Click(kit.Notice, "closeBtn");
        var crawlerId = form.ProjectId;
        kit.Click(form, "Btn_back");

        // The car is chosen in the menu; the console, reused, shows the car's (empty) shelf.
        kit.App.Click(kit.Menu, nameof(ProConst.MyDevices.RobotCar));
        Assert.Equal(ProConst.MyDevices.RobotCar, App.SelectDevice);
        form = kit.OpenConsole();
        // The selected set belongs to the crawler, so the change of model drops it and the car
        // starts with an unsaved, empty set.
        Assert.Equal(-1, form.ProjectId);
        Assert.Empty(form.ProjectItems);
        Assert.All(form.diyBtns, b => Assert.False(b.haveData));

        // An empty set can be saved too. With the id at -1 a new record is created for the car;
        // keeping the crawler's id here would overwrite the crawler's set.
        kit.Click(form, "Btn_save");
        Assert.True(kit.InputPopup.IsShown);
        kit.EnterName("Car set");
        kit.Click(kit.Notice, "closeBtn");
        Assert.Equal((int)ProConst.MyDevices.RobotCar, kit.Store.GetDIYProject(form.ProjectId).deviceId);
        Assert.Equal((int)ProConst.MyDevices.Crawler, kit.Store.GetDIYProject(crawlerId).deviceId);
        Assert.Equal("crawler only", DiyButtonSet.Parse(kit.Store.GetDIYProject(crawlerId).data)[0].Message);

        // Back on the crawler, its set is there again.
        kit.Click(form, "Btn_back");
        kit.App.Click(kit.Menu, nameof(ProConst.MyDevices.Crawler));
        form = kit.OpenConsole();
        // Coming back to a model lists its sets but selects none, so the set has to be clicked.
        Assert.Equal(-1, form.ProjectId);
        kit.Click(form, "Btn_list");
        kit.App.Input.Click(Assert.Single(form.ProjectItems).Element);
        Assert.Equal(crawlerId, form.ProjectId);
        Assert.Equal("crawler only", kit.Button(form, 1).Mes);
    }

    [Fact]
    public void AStoredIdOfASetThatIsGoneIsTreatedAsAbsent()
    {
        using var kit = new DiyKit();
        // The id is written before the console reads it on opening, and the kit's new store holds
        // no such record.
        PlayerPrefs.SetInt(ProConst.DIYProjID, 4711);
        var form = kit.OpenConsole();
        Assert.Equal(-1, form.ProjectId);
        Assert.All(form.diyBtns, b => Assert.False(b.haveData));
    }

    public void Dispose() => mContext.Dispose();
}
