using Kestrix.Ui;

namespace Kestrix;

public sealed partial class RecordBar
{
    public const string NothingRecordedNotice = "Nothing was recorded.";
    public const string LeftOutNotice = "Some things you did have no block and were left out.";
    public const string TimeUpNotice = "Recordings stop after 10 minutes. Here is the program of your drive.";

    public const string LeaveQuestion = "You are recording a drive. Make it a program?";
    public const string MakeProgramAnswer = "Make a program";
    public const string KeepRecordingAnswer = "Keep recording";

    /// <summary>The leave question's badge: the Stop recording button's sign on its red.</summary>
    private static readonly QuestionBadge RecordBadge = new(IconSets.Drive, "stop", UiColor.FromHex("#F0524F"));

    /// <summary>The name the program of a drive opens under, unsaved.</summary>
    public const string ProgramName = "My drive";

    /// <summary>
    /// Ends the recording. A drive that gave blocks leaves the remote control (the robot stops) for the
    /// programming screen, where its program opens as a new, unsaved project; one that gave none says so
    /// and stays.
    /// </summary>
    /// <returns>Whether the program opened.</returns>
    private bool Finish(bool timeUp)
    {
        if (!timeUp) Click();
        var model = App.SelectDevice;
        var (actions, seconds) = Recording.Finish();
        var program = DriveProgram.Make(model, actions, seconds);
        Show();
        var host = Host;
        if (program.Xml == null || host == null)
        {
            App.Popup_notice?.ShowNotice(program.NothingRecorded ? NothingRecordedNotice : LeftOutNotice);
            return false;
        }
        var link = ScreenLink.Link;
        if (link.isConnect()) link.SendMes(RobotStops.Drive(model));
        var ui = host.UIManager;
        LeaveRemoteControl(ui, model);
        if (ui.ShowUIForm(ProConst.MOSAIC_UIFORM) is not MosaicUIForm programming) return false;
        programming.ImportText(program.Xml, FreeName(ui.Translate(ProgramName), model));
        var notices = new List<string>();
        if (timeUp) notices.Add(TimeUpNotice);
        if (program.LeftOut) notices.Add(LeftOutNotice);
        StartNotices.Show(host, notices);
        return true;
    }

    /// <summary>
    /// Leaving the remote control from <paramref name="screen"/>: a drive recorded so far is not thrown away
    /// unasked. The child makes it a program (as Stop recording does), throws it away and leaves, or
    /// records on; with nothing recorded the recording just ends.
    /// </summary>
    public static void Leave(BaseUIForm screen, Action leave) => Ask(screen, leave, afterProgram: null);

    /// <summary>
    /// Quitting while a shown screen records a drive asks as leaving does: thrown away, the quit goes on
    /// (<paramref name="quit"/>); made a program, it opens and the quit goes on through that program's save
    /// question; kept, nothing more happens. False, and nothing asked, while no drive is being recorded.
    /// </summary>
    public static bool AskBeforeQuit(UIManager ui, Action quit)
    {
        if (!Recording.IsRecording || Recording.Actions.Count == 0) return false;
        var screen = ui.ShownForms.LastOrDefault(f => f.Element.FindDeep("recordBar") is { ActiveInHierarchy: true });
        if (screen == null) return false;
        Ask(screen, quit, afterProgram: quit);
        return true;
    }

    private static void Ask(BaseUIForm screen, Action leave, Action? afterProgram)
    {
        var recording = Recording;
        void ThrowAwayAndLeave()
        {
            recording.Cancel();
            leave();
        }
        var bar = screen.Element.FindDeep("recordBar")?.GetComponent<RecordBar>();
        if (recording.Actions.Count == 0 || bar == null || screen.UIManager?.GetUIForm(QuestionUIForm.FormId) is not QuestionUIForm question)
        {
            ThrowAwayAndLeave();
            return;
        }
        void MakeProgram()
        {
            // A drive that gave no blocks says so, and the child stays to see it.
            if (bar.Finish(timeUp: false)) afterProgram?.Invoke();
        }
        question.Ask(LeaveQuestion, MakeProgramAnswer, MakeProgram, RecoveryOffer.ThrowAwayAnswer, ThrowAwayAndLeave,
            KeepRecordingAnswer, null, badge: RecordBadge);
    }

    /// <summary>The program's name, numbered past the drives saved before it: the name panel offers it as it is.</summary>
    private static string FreeName(string name, ProConst.MyDevices model)
    {
        try
        {
            return ProjectModel.Instance.FreeName(name, (int)model);
        }
        catch (Exception e)
        {
            // Saving reads the names again and says what is wrong.
            Log.Warning("RecordBar: the project names could not be read: " + e.Message);
            return name;
        }
    }

    /// <summary>Closes the screen this bar is on, the mecanum car's settings over it and the driving screen beneath a camera screen.</summary>
    private void LeaveRemoteControl(UIManager ui, ProConst.MyDevices model)
    {
        if (ui.IsShown(ProConst.MECANUM_SET_UIFORM)) ui.CloseUIForm(ProConst.MECANUM_SET_UIFORM);
        var form = GetComponentInParent<BaseUIForm>();
        if (form != null) ui.CloseUIForm(form.FormName);
        var driving = FunMenuUIForm.ControlScreenOf(model);
        if (ui.IsShown(driving)) ui.CloseUIForm(driving);
    }
}
