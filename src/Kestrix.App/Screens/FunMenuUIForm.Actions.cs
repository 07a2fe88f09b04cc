using Kestrix.Ui;

namespace Kestrix;

public sealed partial class FunMenuUIForm
{
    /// <summary>Shown instead of a screen that is not part of the app yet.</summary>
    public const string ComingSoonNotice = "This part of the app is coming soon!";

    /// <summary>The remote-control screen of a robot.</summary>
    public static string ControlScreenOf(ProConst.MyDevices device) => device switch
    {
        ProConst.MyDevices.Crawler => ProConst.Crawler_ROCKER_UIFORM,
        ProConst.MyDevices.RobotCar => ProConst.RobotCar_ROCKER_UIFORM,
        _ => ProConst.MECANUM_ROCKER_UIFORM,
    };

    private void OnRemoteControl()
    {
        Click();
        OpenScreen(ControlScreenOf(App.SelectDevice), closeMenu: true);
    }

    private void OnProgramming()
    {
        Click();
        OpenScreen(ProConst.MOSAIC_UIFORM, closeMenu: true);
    }

    private void OnDiy()
    {
        Click();
        OpenScreen(ProConst.DIY_UIFORM, closeMenu: true);
    }

    private void OnSettings()
    {
        Click();
        OpenScreen(ProConst.SETTING_UIFORM, closeMenu: false);
    }

    private void OnDeviceMenu()
    {
        Click();
        OpenScreen(ProConst.DEVICEMENU_UIFORM, closeMenu: false);
    }

    private static void Click() => AudioManger.Instance.PlayEffect(MusicType.Click, true, 1);

    /// <summary>Opens a screen by name; a screen that is not there yet gets a friendly notice and the menu stays.</summary>
    private void OpenScreen(string name, bool closeMenu)
    {
        var form = Resources.Exists(UIManager.TemplateFolder + name) ? OpenUIForm(name) : null;
        if (form == null)
        {
            Log.Info($"FunMenuUIForm: \"{name}\" is not available yet.");
            if (App.Popup_notice != null) App.Popup_notice.ShowNotice(ComingSoonNotice);
            return;
        }
        if (closeMenu) CloseUIForm();
    }
}
