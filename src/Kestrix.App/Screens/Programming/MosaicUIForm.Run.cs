using Tessel;

namespace Kestrix;

public sealed partial class MosaicUIForm
{
    public const string NotConnectedNotice = DriveSender.NotConnectedNotice;

    /// <summary>The notice when a run's connection attempt failed.</summary>
    public const string CannotReachNotice =
        "Kestrix cannot reach the robot. Is it switched on, and is this computer on the robot's Wi-Fi?";

    public const string TryAgain = "Try again";
    public const string Cancel = "Cancel";
    public const string UseVirtualRobot = "Use the virtual robot";

    // The connection button's Wi-Fi sign in the colour of a robot that cannot be reached.
    private static readonly QuestionBadge NoRobotBadge = new(IconSets.Drive, "wifi", StateBtn.RetryingColor);

    private bool mRunWaitsForLink;
    private SocketHelper? mRunLink;

    /// <summary>Run was pressed while not connected: the run starts once the connection is made.</summary>
    public bool RunWaitsForLink => mRunWaitsForLink;

    /// <summary>Tells the mecanum car to take programs: a mode frame "000000" with the action CodeMode.</summary>
    public static void SendCodeMode(SocketHelper link) =>
        link.SendData(ProConst.ID_none, ProConst.CommandActionType.CodeMode);

    /// <summary>Tells the robot to stop a program (the mecanum car's Standby frame, the others' command 110 for "000000").</summary>
    public static void SendStopMessage(SocketHelper link, ProConst.MyDevices device) =>
        link.SendMes(RobotStops.Program(device));

    /// <summary>
    /// Restarts the program from the top (a run in step mode goes on at normal speed instead); without a
    /// connection it connects first and runs once connected.
    /// </summary>
    private void RunCode()
    {
        Click();
        if (WorkspaceView == null || ContinueStepRun()) return;
        WorkspaceView.StopCode();
        ClearOutput();
        var link = ScreenLink.Link;
        if (link.isConnect())
        {
            WorkspaceView.RunCode();
            return;
        }
        // A run must never wait unseen at its start block: connect first (the button shows it), run after.
        mRunWaitsForLink = true;
        link.ConnectByHand(OnRunConnectEnded, quiet: true);
    }

    private void OnRunConnectEnded(bool connected)
    {
        if (!mRunWaitsForLink) return;
        mRunWaitsForLink = false;
        if (IsDestroyed || !IsShown || WorkspaceView == null) return;
        if (connected)
        {
            WorkspaceView.RunCode();
            return;
        }
        AskAfterFailedConnect();
    }

    /// <summary>
    /// The robot could not be reached: Try again (the default) or Cancel, and in the middle, while the real
    /// robot is in use, Use the virtual robot, which switches this model to it and runs there.
    /// </summary>
    private void AskAfterFailedConnect()
    {
        if (UIManager?.GetUIForm(QuestionUIForm.FormId) is not QuestionUIForm question)
        {
            App.Popup_notice?.ShowNotice(CannotReachNotice);
            return;
        }
        var real = KestrixContext.Current.RobotKinds.Current == RobotKind.Real;
        question.Ask(CannotReachNotice, TryAgain, RunCode, Cancel, null, real ? UseVirtualRobot : null, real ? RunOnVirtualRobot : null,
            otherDrops: false, badge: NoRobotBadge, escapeKeeps: false);
    }

    private void RunOnVirtualRobot()
    {
        KestrixContext.Current.RobotKinds.Set(App.SelectDevice, RobotKind.Virtual);
        RunCode();
    }

    /// <summary>Without a connection only a notice (the program goes on); else the run stops and the robot is told.</summary>
    private void StopCode()
    {
        Click();
        mRunWaitsForLink = false;
        var link = ScreenLink.Link;
        if (!link.isConnect())
        {
            App.Popup_notice?.ShowNotice(NotConnectedNotice);
            return;
        }
        WorkspaceView?.StopCode();
        SendStopMessage(link, App.SelectDevice);
    }

    /// <summary>
    /// The screen is left or its program replaced: a run still going stops, and the robot is told to stop.
    /// A program that ended by itself leaves the robot as the program told it.
    /// </summary>
    private void StopRunOnLeave()
    {
        mRunWaitsForLink = false;
        if (!BlockRuntime.Interpreter.IsRunning) return;
        WorkspaceView?.StopCode();
        var link = ScreenLink.Link;
        if (link.isConnect()) SendStopMessage(link, App.SelectDevice);
    }

    /// <summary>A run cannot go on without the robot: its replies would never come.</summary>
    private void OnLinkLost()
    {
        if (BlockRuntime.Interpreter.IsRunning) WorkspaceView?.StopCode();
    }

    /// <summary>
    /// While the screen shows, the robot blocks send through the screen's link, the link finds reply ids
    /// in this workspace, the sensor monitor polls through it and print blocks write to the output panel;
    /// closing the app sends the program stop.
    /// </summary>
    private void AttachRun()
    {
        var link = ScreenLink.Link;
        var view = WorkspaceView;
        link.WorkspaceProvider = () => view != null && view.IsAlive ? view.Workspace : null;
        link.StopMessage = RobotStops.Program(App.SelectDevice);
        link.DisConnectAction -= OnLinkLost;
        link.DisConnectAction += OnLinkLost;
        mRunLink = link;
        RobotLink.Current = link;
        SensorValueCtrl.Instance.Attach(Loop, link);
        // Re-shown screens attach again; one subscription at a time.
        BlockRuntime.Interpreter.Printed -= OnPrint;
        BlockRuntime.Interpreter.Printed += OnPrint;
        AttachWatch();
    }

    private void DetachRun()
    {
        if (mRunLink != null) mRunLink.DisConnectAction -= OnLinkLost;
        mRunLink = null;
        BlockRuntime.Interpreter.Printed -= OnPrint;
        DetachWatch();
    }
}
