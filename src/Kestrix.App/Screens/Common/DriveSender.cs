namespace Kestrix;

/// <summary>
/// Turns joystick and button events of a remote-control screen into the robot's JSON drive commands
/// (indented layout): a direction only when it changes, the release repeated, stop and the modes.
/// </summary>
public sealed class DriveSender
{
    /// <summary>The key of the notice shown when a control is used without a connection.</summary>
    public const string NotConnectedNotice =
        "The device is not connected, please connect the wifi of the device in the phone settings, and then click the button in the upper right corner to connect the device.";

    /// <summary>Last direction code sent; 0 = none since the last release.</summary>
    public int preDir { get; set; }

    /// <summary>The last command built by stop, a mode toggle or a release.</summary>
    public JsonCommand? MesObj { get; private set; }

    public static bool Connected => ScreenLink.Link.isConnect();

    /// <summary>Shows the not-connected notice when there is no connection; true when connected.</summary>
    public static bool CheckConnected()
    {
        if (Connected) return true;
        App.Popup_notice?.ShowNotice(NotConnectedNotice);
        return false;
    }

    /// <summary>The knob moved beyond the dead zone at <paramref name="angle"/> degrees.</summary>
    public void Move(double angle, bool onlyWhileConnected)
    {
        if (onlyWhileConnected && !Connected) return;
        var direction = DriveDirection.FromAngle(angle);
        if (direction == preDir) return;
        preDir = direction;
        ScreenLink.Link.SendMes(RobotCommands.Joystick(direction).ToIndented());
        Record(DriveActionKind.Move, direction, RobotCommands.JoystickSpeed);
    }

    /// <summary>
    /// The knob was let go: the release command, <paramref name="times"/> times. The last direction is
    /// forgotten even without a connection, so the first drag after a reconnect is sent.
    /// </summary>
    public void Release(int times, bool onlyWhileConnected)
    {
        preDir = 0;
        if (onlyWhileConnected && !Connected) return;
        MesObj = RobotCommands.Joystick(RobotCommands.JoystickRelease);
        var text = MesObj.ToIndented();
        for (var i = 0; i < times; i++) ScreenLink.Link.SendMes(text);
        Record(DriveActionKind.Halt);
    }

    /// <summary>The stop button: the drive stop N = 100, or the notice without a connection.</summary>
    public void Stop()
    {
        if (CheckConnected()) SendStop();
    }

    /// <summary>A mode was switched off: the drive stop, while connected (there is nothing to end otherwise).</summary>
    public void EndMode()
    {
        if (Connected) SendStop();
    }

    private void SendStop()
    {
        MesObj = RobotCommands.StopButton();
        ScreenLink.Link.SendMes(MesObj.ToIndented());
        Record(DriveActionKind.Halt);
    }

    /// <summary>A mode toggle turned on: 1 line tracking, 2 obstacle avoidance, 3 following.</summary>
    public void Mode(int mode)
    {
        if (!CheckConnected()) return;
        MesObj = RobotCommands.Mode(mode);
        ScreenLink.Link.SendMes(MesObj.ToIndented());
        Record(DriveActionKind.AutoMode, mode);
    }

    /// <summary>Camera spin: 1 up, 2 down, 3 left, 4 right; sent only while connected.</summary>
    public static void Spin(int direction, bool noticeWhenNotConnected)
    {
        if (!Connected)
        {
            if (noticeWhenNotConnected) App.Popup_notice?.ShowNotice(NotConnectedNotice);
            return;
        }
        ScreenLink.Link.SendMes(RobotCommands.CameraSpin(direction).ToIndented());
        Record(DriveActionKind.Other, direction);
    }

    /// <summary>A drive being recorded keeps what reached the robot; the link drops what it cannot send.</summary>
    private static void Record(DriveActionKind kind, int value = 0, int speed = 0)
    {
        if (Connected) KestrixContext.Current.DriveRecording.Add(kind, value, speed);
    }
}
