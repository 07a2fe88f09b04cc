using Tessel;

namespace Kestrix;

public sealed partial class MosaicUIForm
{
    public const string NotConnectedNotice =
        "The device is not connected, please connect the wifi of the device in the phone settings, and then click the button in the upper right corner to connect the device.";

    /// <summary>Tells the mecanum car to take programs: a mode frame "000000" with the action CodeMode.</summary>
    public static void SendCodeMode(SocketHelper link) =>
        link.SendData(ProConst.ID_none, ProConst.CommandActionType.CodeMode);

    /// <summary>
    /// Tells the robot to stop: on the mecanum car a mode frame "000000" with the action Standby, on the
    /// others the compact JSON command "H" = "000000", "N" = 110.
    /// </summary>
    public static void SendStopMessage(SocketHelper link, ProConst.MyDevices device)
    {
        if (device == ProConst.MyDevices.Mecanum) link.SendData(ProConst.ID_none, ProConst.CommandActionType.Standby);
        else link.SendMes(RobotCommands.StopProgram());
    }

    /// <summary>Restarts the program from the top; no connection test.</summary>
    private void RunCode()
    {
        Click();
        if (WorkspaceView == null) return;
        WorkspaceView.StopCode();
        ClearOutput();
        WorkspaceView.RunCode();
    }

    /// <summary>Without a connection only a notice (the program goes on); else the run stops and the robot is told.</summary>
    private void StopCode()
    {
        Click();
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
    /// While the screen shows, the robot blocks send through the screen's link, the link finds reply ids
    /// in this workspace, the sensor monitor polls through it and print blocks write to the output panel.
    /// </summary>
    private void AttachRun()
    {
        var link = ScreenLink.Link;
        var view = WorkspaceView;
        link.WorkspaceProvider = () => view != null && view.IsAlive ? view.Workspace : null;
        RobotLink.Current = link;
        SensorValueCtrl.Instance.Attach(Loop, link);
        // Re-shown screens attach again; one subscription at a time.
        BlockRuntime.Interpreter.Printed -= OnPrint;
        BlockRuntime.Interpreter.Printed += OnPrint;
    }

    private void DetachRun() => BlockRuntime.Interpreter.Printed -= OnPrint;
}
