namespace Kestrix;

/// <summary>
/// What the robot link, the robot blocks and the store read of the app: the selected robot model, the two
/// shared pop-ups and where the robot is. One per context; <see cref="App"/> names it.
/// </summary>
public sealed class AppState
{
    /// <summary>The robot model chosen in the main menu; always one of the three.</summary>
    public ProConst.MyDevices SelectDevice { get; set; } = ProConst.MyDevices.Crawler;

    /// <summary>The notice pop-up, or null when none exists (headless runs without screens).</summary>
    public INoticePopup? Popup_notice { get; set; }

    /// <summary>The text input pop-up, or null when none exists.</summary>
    public IInputPopup? Popup_input { get; set; }

    /// <summary>
    /// The robot's and the camera's addresses; the hosts set them from their arguments at start. Until
    /// then, those of the environment, so a context made anywhere in a process honours its settings.
    /// </summary>
    public RobotSettings RobotSettings { get; set; } = RobotSettings.FromEnvironment();

    /// <summary>
    /// The app's own virtual robot while it is the robot in use: gives its addresses, starting it when
    /// first asked; null (or a null answer) while the real robot is in use.
    /// </summary>
    public Func<RobotSettings?>? VirtualRobot { get; set; }

    /// <summary>The addresses the link and the camera use now: the virtual robot's while it is in use, else <see cref="RobotSettings"/>.</summary>
    public RobotSettings RobotInUse => VirtualRobot?.Invoke() ?? RobotSettings;
}
