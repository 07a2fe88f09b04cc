/*
 * Leads one ProgrammingKit through the app by clicks and direct calls on its forms, handing each
 * state by name to a callback that decides what to do with it. Run first shows what does not
 * depend on the robot, such as settings, notices and the input box, then repeats driving,
 * programming, console and stage for each model. The steps share one running app, so each closes
 * what it opened, and their order matters: the empty project list comes before any project is
 * stored. The asserts only make sure that a state was really reached before it is looked at.
 */
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// Every screen and pop-up of the app in the states a child meets, one after another, for every robot
/// model; after each state the tour calls <c>look</c> with the state's name. A thorough tour shows every
/// toolbox category and every interface text as a notice; a quick one a few of each (for pictures).
/// </summary>
internal static class ScreenTour
{
    /// <summary>
    /// The names of these values serve twice: as the names of the menu buttons to click and as part
    /// of the state names.
    /// </summary>
    private static readonly ProConst.MyDevices[] Models = [ProConst.MyDevices.Crawler, ProConst.MyDevices.RobotCar, ProConst.MyDevices.Mecanum];

    public static void Run(ProgrammingKit kit, Action<string> look, bool thorough)
    {
        var app = kit.App;
        var ui = app.Ui;
        var menu = kit.Menu;
        var lan = LauguageMgr.GetInstance();
        // Steps three frames and forces a layout before the callback, so that sizes and positions
        // are up to date when it looks. The helpers below are given this function, so they get the
        // same treatment.
        void Look(string name)
        {
            app.Frame(3);
            app.Host.ForceLayout();
            look(name);
        }
        // Fails at once if the form is missing or of another type. As Show<BaseUIForm> it is also
        // handed to Drive and Stage.
        T Show<T>(string form) where T : BaseUIForm
        {
            var shown = Assert.IsAssignableFrom<T>(ui.ShowUIForm(form));
            app.Frame(2);
            return shown;
        }

        foreach (var model in Models)
        {
            app.Click(menu, model.ToString());
            Look("menu-" + model);
        }
        // The loop leaves the last model, Mecanum, chosen; the steps up to the stored projects are
        // shown for the Crawler.
        app.Click(menu, nameof(ProConst.MyDevices.Crawler));

        var settings = Show<SettingUIForm>(ProConst.SETTING_UIFORM);
        Look("settings");
        // The dropdown is opened by a direct call, and hidden again before the form is closed.
        var languages = settings.Element.FindDeep("lanBtn")!.GetComponent<Dropdown>()!;
        languages.Show();
        Assert.True(languages.IsExpanded);
        Look("settings-languages");
        languages.Hide();
        settings.CloseUIForm();
        var devices = Show<BaseUIForm>(ProConst.DEVICEMENU_UIFORM);
        Look("device-menu");
        devices.CloseUIForm();

        Notices(kit, Look, thorough);
        var input = (InputPopupUIForm)App.Popup_input!;
        input.ShowInputPopup(null, null);
        Look("input");
        input.Field!.Text = "Robo";
        Look("input-typed");
        kit.Click(input, "cancel");

        // The project list of a robot with nothing saved yet.
        var empty = kit.Open();
        kit.Click(empty, "BtnList");
        Look("projects-empty");
        kit.Click(kit.List, "Btn_Close");
        kit.Click(empty, "BtnBack");
        app.Frame(2);

        // One project for each model, after the empty list has been shown. Programming later looks
        // for exactly one row named "Robo", so a second one for the same robot would make it
        // throw.
        kit.StoreProject("Robo", "<xml></xml>", ProConst.MyDevices.Crawler);
        kit.StoreProject("Robo", "<xml></xml>", ProConst.MyDevices.RobotCar);
        kit.StoreProject("Robo", "<xml></xml>", ProConst.MyDevices.Mecanum);
        foreach (var model in Models)
        {
            // The robot is chosen before its screens are opened, since the programming screen and
            // the console are opened without being told the model.
            app.Click(menu, model.ToString());
            Drive(kit, model, Show<BaseUIForm>, Look);
            Programming(kit, model, Look, thorough);
            Console(kit, model, Look);
            Stage(kit, model, Show<BaseUIForm>, Look);
        }
        app.Click(menu, nameof(ProConst.MyDevices.Crawler));
    }

    private static void Notices(ProgrammingKit kit, Action<string> look, bool thorough)
    {
        var notice = (NoticeUIForm)App.Popup_notice!;
        var lan = LauguageMgr.GetInstance();
        var keys = LanguageKeys();
        // A quick tour keeps the two keys whose text is longest in the current language, those
        // that need the most room. With texts of 12, 80 and 45 characters, it keeps the ones of 80
        // and 45.
        if (!thorough) keys = keys.OrderByDescending(k => lan.ShowText(k)!.Length).Take(2).ToList();
        foreach (var key in keys)
        {
            // The same key is shown twice: first as a plain notice, then with two callbacks, which
            // makes it a question. The callbacks do nothing, as neither is answered.
            notice.ShowNotice(key);
            look("notice: " + key);
            notice.ShowNotice(key, () => { }, () => { });
            look("question: " + key);
        }
        notice.HideNotice();
    }

    /// <summary>Every key of the interface language files: any of them may be shown in a notice.</summary>
    private static List<string> LanguageKeys()
    {
        var map = new Dictionary<string, string>();
        LauguageMgr.ReadLanguageFile(File.ReadAllText(LauguageMgr.FilePath("en")), "en", map);
        return map.Keys.ToList();
    }

    /// <summary>A remote-control screen while a drive is recorded: its bar shows the time, Stop recording and Cancel.</summary>
    private static void Recording(ProgrammingKit kit, Action look)
    {
        // The recording belongs to the context and not to the screen, so it has to be cancelled
        // here; otherwise it would still be running when the next screen opens.
        var recording = KestrixContext.Current.DriveRecording;
        recording.Start();
        kit.App.Frame(2);
        look();
        recording.Cancel();
        kit.App.Frame();
    }

    /// <summary>The question leaving a screen mid-drive asks, with its three answers.</summary>
    private static void LeaveQuestion(ProgrammingKit kit, BaseUIForm screen, Action look)
    {
        var recording = KestrixContext.Current.DriveRecording;
        recording.Start();
        // One action is put in, so that the drive being left is not an empty one.
        recording.Add(DriveActionKind.Halt);
        // The callback does nothing: only the question is wanted. It is dismissed afterwards, and
        // the recording cancelled, so the screen stays open for the caller to close.
        RecordBar.Leave(screen, () => { });
        kit.App.Frame(2);
        look();
        kit.App.Question.Dismiss();
        recording.Cancel();
        kit.App.Frame();
    }

    private static void Drive(ProgrammingKit kit, ProConst.MyDevices model, Func<string, BaseUIForm> show, Action<string> look)
    {
        // The Mecanum has its own driving and settings screens and no camera part in this tour, so
        // its branch returns early.
        if (model == ProConst.MyDevices.Mecanum)
        {
            var screen = show(ProConst.MECANUM_ROCKER_UIFORM);
            look("mecanum");
            Recording(kit, () => look("mecanum-recording"));
            foreach (var marker in new[] { "TrackMc", "AvoidMc", "FollowMc" })
            {
                var chip = screen.Element.FindDeep(marker)!;
                // Each marker is switched on by hand, without starting the mode it stands for, and
                // off again before the next, so a state shows one at a time.
                chip.SetActive(true);
                look("mecanum-" + marker);
                chip.SetActive(false);
            }
            var mecanumSettings = show(ProConst.MECANUM_SET_UIFORM);
            look("mecanum-settings");
            mecanumSettings.CloseUIForm();
            screen.CloseUIForm();
            return;
        }
        var drive = show(model == ProConst.MyDevices.Crawler ? ProConst.Crawler_ROCKER_UIFORM : ProConst.RobotCar_ROCKER_UIFORM);
        look("drive-" + model);
        Recording(kit, () => look($"drive-{model}-recording"));
        // Asked for one model only, which is why the state's name carries no model.
        if (model == ProConst.MyDevices.Crawler) LeaveQuestion(kit, drive, () => look("drive-leave-recording"));
        // The camera screen opens while the driving screen is still open; the two are closed in
        // the opposite order at the end.
        var camera = (CamViewUIForm)show(model == ProConst.MyDevices.Crawler ? ProConst.Crawler_CAM_UIFORM : ProConst.RobotCar_CAM_UIFORM);
        var placeholder = camera.JPGTexture!.BG!;
        var message = placeholder.GetComponentInChildren<Text>(true)!;
        // Shown by hand so that its message can be seen whatever the video is doing; both texts
        // are then put in by key.
        placeholder.SetActive(true);
        foreach (var key in new[] { "Waiting for video...", MjpegTexture.ErrorText })
        {
            UILocalization.ShowKey(message, key);
            look($"camera-{model}: {key}");
        }
        var sizes = camera.Element.FindDeep("Dropdown")!.GetComponent<Dropdown>()!;
        sizes.Show();
        look($"camera-{model}-sizes");
        sizes.Hide();
        Recording(kit, () => look($"camera-{model}-recording"));
        camera.CloseUIForm();
        drive.CloseUIForm();
    }

    private static void Programming(ProgrammingKit kit, ProConst.MyDevices model, Action<string> look, bool thorough)
    {
        var app = kit.App;
        var form = kit.Open();
        look("programming-" + model);
        Menus(kit, form, model, look);
        var toolbox = (ClassicToolbox)form.WorkspaceView!.Toolbox!;
        var categories = ToolboxConfig.Load("default").BlockCategoryList.Select(c => c.CategoryName).ToList();
        foreach (var category in thorough ? categories : categories.Take(2))
        {
            var toggle = toolbox.GetMenuToggle(category);
            // The categories come from the default toolbox configuration, and this toolbox may
            // have no button for one of them; such a category is skipped.
            if (toggle == null) continue;
            app.Input.Click(toggle.Element);
            app.Frame(30);
            look($"programming-{model}-{category}");
        }
        toolbox.HideBlockCategory();

        var ui = form.UIPanel!;
        // Every sensor line the monitor can show, with a long reading; the next poll is a while away.
        var monitor = SensorValueCtrl.Instance;
        monitor.time = 0f;
        foreach (var (line, caption, value) in new[]
                 {
                     (monitor.IRLText, SensorValueCtrl.InfraredLCaption, "1"), (monitor.IRMText, SensorValueCtrl.InfraredMCaption, "0"),
                     (monitor.IRRText, SensorValueCtrl.InfraredRCaption, "1"), (monitor.UltrasonicText, SensorValueCtrl.UltrasonicCaption, "128cm"),
                     (monitor.FaceRecognitionText, SensorValueCtrl.FaceCaption, "160)"),
                 })
        {
            // The lines are filled by hand, without waiting for a robot to answer. The caption is
            // translated, so a line is as wide as it would be in the language shown.
            line.Active = true;
            line.Text = monitor.Translate(caption) + value;
        }
        var output = ui.Find("OutputPanel")!;
        output.SetActive(true);
        output.Find("Text")!.GetComponent<Text>()!.Value = "Hello, robot!\n42";
        app.Frame(2);
        // Five lines were switched on above, so five must be showing. A line added to the list
        // above changes this number too.
        Assert.Equal(5, form.ShownSensorLines.Count());
        look($"programming-{model}-output");
        output.SetActive(false);
        // The lines belong to the shared monitor, so they are switched off again before the tour
        // goes on.
        foreach (var line in monitor.Lines) line.Active = false;

        // The more menu, and the file picker its export (a name to save under) and import (a file) open.
        foreach (var item in new[] { 0, 1 })
        {
            kit.Click(form, "BtnMore");
            Assert.True(form.OpenMenu?.IsOpen);
            look($"programming-{model}-more");
            // Picking 0 opens the picker to save and 1 to open a file; the state's name is taken
            // from what the picker says it is doing. The menu is opened again for each item.
            form.OpenMenu!.Pick(item);
            var picker = app.Form<FilePickerUIForm>(FilePickerUIForm.FormId);
            Assert.True(picker.IsShown);
            look($"programming-{model}-" + (picker.IsSaving ? "export" : "import"));
            kit.Click(picker, "Btn_Cancel");
        }

        kit.Click(form, "BtnSave");
        app.Frame();
        Assert.True(form.IsNamePanelShown);
        look($"programming-{model}-name");
        // Confirmed with no name typed: the screen must show a warning and keep the panel open, so
        // cancel is needed to close it.
        kit.Click(form, "confirm");
        Assert.NotNull(form.ShownWarning);
        look($"programming-{model}-name-empty");
        kit.Click(form, "cancel");

        kit.Click(form, "BtnList");
        var list = kit.List;
        look($"projects-{model}");
        // The child's own project, with its rename and delete buttons out (a tap on its edit button).
        var stored = list.ProjectList.Single(r => r.ProjVo?.ProjName == "Robo");
        stored.EditGO!.SetActive(true);
        list.Element.GetComponentInChildren<ScrollRect>()!.VerticalNormalizedPosition = 0f;
        look($"projects-{model}-edit");
        kit.Click(list, "Btn_Close");
        kit.Click(form, "BtnBack");
        app.Frame(2);
        // Leaving may bring up a notice; it is closed here so that it does not lie over the
        // screens that follow.
        if (kit.Notice.IsShown) kit.Click(kit.Notice, "cancelBtn");
        app.Frame(2);
    }

    /// <summary>
    /// With the virtual robot: the programming screen's stage, its world chooser, top view and world editor
    /// with the pieces it adds, and the driving screen's stage; then the real robot again.
    /// </summary>
    private static void Stage(ProgrammingKit kit, ProConst.MyDevices model, Func<string, BaseUIForm> show, Action<string> look)
    {
        var kinds = KestrixContext.Current.RobotKinds;
        // Set before the screen is opened, because the stage is used straight after without a
        // check. It is set back at the end, so the model's later screens meet the real robot
        // again.
        kinds.Set(model, RobotKind.Virtual);
        var form = kit.Open();
        var stage = form.Stage!;
        look($"stage-{model}");
        kit.Click(form, StagePanel.WorldButtonName);
        Assert.True(stage.OpenMenu?.IsOpen);
        look($"stage-{model}-worlds");
        stage.OpenMenu!.Close();
        kit.Click(form, "ViewBtn");
        look($"stage-{model}-top");
        kit.Click(form, "EditBtn");
        look($"stage-{model}-editor");
        kit.Click(form, "AddBtn");
        Assert.True(stage.OpenMenu?.IsOpen);
        look($"stage-{model}-add");
        stage.OpenMenu!.Close();
        kit.Click(form, "DoneBtn");
        kit.Click(form, "ViewBtn");
        kit.Click(form, "BtnBack");
        kit.App.Frame(2);
        if (kit.Notice.IsShown) kit.Click(kit.Notice, "cancelBtn");
        // The driving screen's stage is shown for the Crawler and the RobotCar only.
        if (model != ProConst.MyDevices.Mecanum)
        {
            var drive = show(FunMenuUIForm.ControlScreenOf(model));
            look($"drive-{model}-stage");
            drive.CloseUIForm();
        }
        kinds.Set(model, RobotKind.Real);
        kit.App.Frame(2);
    }

    /// <summary>Every label a menu of the programming screen can show, in the words the screen uses.</summary>
    private static readonly string[] MenuLabels =
    [
        "Duplicate", "Copy", "Rename", "Expand", "Collapse", "Enable", "Disable", "Clean up", "Delete", "Paste",
        "Zoom to fit", "Export", "Import", "Save as picture",
    ];

    /// <summary>A block's menu and the coding area's, then menus with every label a menu may show.</summary>
    private static void Menus(ProgrammingKit kit, MosaicUIForm form, ProConst.MyDevices model, Action<string> look)
    {
        var view = form.WorkspaceView!;
        var start = view.GetBlockView(kit.StartBlock(form))!;
        var centre = kit.Input.CenterOf(start.Element);
        view.OpenMenu(start, centre);
        Assert.True(form.OpenMenu?.IsOpen);
        look($"programming-{model}-block-menu");
        form.OpenMenu!.Close();
        // With no block given, the menu is the coding area's. The point is moved away from the
        // start block.
        view.OpenMenu(null, centre + new System.Numerics.Vector2(300, -200));
        Assert.True(form.OpenMenu?.IsOpen);
        look($"programming-{model}-area-menu");
        form.OpenMenu!.Close();
        // As many rows as a menu has at most, so each fits the screen.
        foreach (var part in MenuLabels.Chunk(7))
        {
            // The 14 labels make two menus of 7, both reported under the same state name. They are
            // opened directly, with actions that do nothing, so labels that the two menus above do
            // not show are seen as well.
            var labels = PopupMenu.Open(form.Element.Canvas!, kit.Input.CenterOf(form.Element),
                part.Select(label => new MenuItem(label, "copy", () => { })), form.Translate);
            look($"programming-{model}-menu-labels");
            labels.Close();
        }
    }

    private static void Console(ProgrammingKit kit, ProConst.MyDevices model, Action<string> look)
    {
        var app = kit.App;
        app.Click(kit.Menu, "DIY");
        var form = app.Form<DIYUIForm>(ProConst.DIY_UIFORM);
        app.Frame(2);
        look("diy-" + model);
        // Held for 1.1 s and not just clicked: the long press is what opens the button's settings,
        // as the assert below checks.
        app.Input.Down(app.Input.CenterOf(form.diyBtns[0].Element));
        app.Input.Wait(1.1f);
        app.Input.Up();
        app.Frame(2);
        Assert.True(form.diySetting!.IsOpen);
        look($"diy-{model}-button");
        kit.Click(form, "cancelBtn");
        kit.Click(form, "Btn_list");
        look($"diy-{model}-sets");
        kit.Click(form, "Btn_EditProj");
        look($"diy-{model}-sets-edit");
        // The edit and list buttons are pressed a second time, in the opposite order, to put both
        // away before leaving the console.
        kit.Click(form, "Btn_EditProj");
        kit.Click(form, "Btn_list");
        kit.Click(form, "Btn_back");
        app.Frame(2);
    }
}
