namespace Kestrix;

/// <summary>
/// Application-wide state that the robot link, the robot blocks and the store read: the selected robot
/// model and the two shared pop-ups, those of the current context (<see cref="AppState"/>). The screens
/// that fill the pop-ups live in the app.
/// </summary>
public static class App
{
    /// <summary>The robot model chosen in the main menu; always one of the three.</summary>
    public static ProConst.MyDevices SelectDevice
    {
        get => KestrixContext.Current.App.SelectDevice;
        set => KestrixContext.Current.App.SelectDevice = value;
    }

    /// <summary>The notice pop-up, or null when none exists (headless runs without screens).</summary>
    public static INoticePopup? Popup_notice
    {
        get => KestrixContext.Current.App.Popup_notice;
        set => KestrixContext.Current.App.Popup_notice = value;
    }

    /// <summary>The text input pop-up, or null when none exists.</summary>
    public static IInputPopup? Popup_input
    {
        get => KestrixContext.Current.App.Popup_input;
        set => KestrixContext.Current.App.Popup_input = value;
    }
}
