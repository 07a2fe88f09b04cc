/*
 * Fixes the strings and numbers that different parts of the program must agree on, with no logic
 * or state. RobotSettings falls back to the socket address and port when neither an option nor the
 * environment names a robot. The constants are compiled into each assembly that uses them, so a
 * changed value takes effect only after those are rebuilt.
 */
namespace Kestrix;

/// <summary>Application constants: screen names, preference keys, the robot's address and sensor ids.</summary>
public static partial class ProConst
{
    /// <summary>
    /// Numbering starts at 1, so a zero-initialised value matches no member.
    /// </summary>
    public enum MyDevices
    {
        Crawler = 1,
        RobotCar = 2,
        Mecanum = 3,
    }

    public const string FUNMENU_UIFORM = "FunMenuUIForm";
    public const string SETTING_UIFORM = "SettingUIForm";
    public const string DEVICEMENU_UIFORM = "DeviceMenuUIForm";
    public const string NOTICE_UIFORM = "NoticeUIForm";
    public const string POPUP_INPUT = "InputPopupUIForm";
    public const string MOSAIC_UIFORM = "MosaicUIForm";
    public const string PROJECT_UIFORM = "ProjectListUIForm";
    public const string DIY_UIFORM = "DIYUIForm";
    public const string Crawler_ROCKER_UIFORM = "CrawlerControlUIForm";
    public const string Crawler_CAM_UIFORM = "CrawlerCamViewUIForm";
    public const string RobotCar_ROCKER_UIFORM = "RobotCarControlUIForm";
    public const string RobotCar_CAM_UIFORM = "RobotCarCamViewUIForm";
    public const string MECANUM_ROCKER_UIFORM = "MecanumCtrlUIForm";
    public const string MECANUM_SET_UIFORM = "MecanumSettingUIForm";
    public const string BLESEARCH_UIFORM = "BLESearchUIForm";

    /// <summary>
    /// Preferences compares keys ordinally, so changing even the case of a key leaves the value
    /// stored under the old one unread.
    /// </summary>
    public const string DeviceSaveKey = "CurrentDevice";
    public const string SoundOnSaveKey = "SoundOn";
    public const string LanSaveKey = "LanSave";
    public const string DIYProjID = "DIYProjID";

    /// <summary>The robot's own address on its access point; runs here override it with a setting.</summary>
    public const string SocketAddress = "192.168.4.1";
    /// <summary>
    /// An override replaces address and port together, since ParseHostPort demands both.
    /// </summary>
    public const int SocketPort = 100;

    public const string ID_ultrasonic = "ultras";
    public const string ID_infrared_L = "Infra0";
    public const string ID_infrared_M = "Infra1";
    public const string ID_infrared_R = "Infra2";
    public const string ID_facecoord = "faceda";

    public const string UI_MESSAGE = "UI_Message";
    public const string MES_InitProjects = "MES_InitProjects";
    public const string Mes_LoadProject = "Mes_LoadProject";
    public const string Mes_ShowProjects = "Mes_ShowProjects";
    public const string NOTICE_MESSAGE = "NOTICE_MESSAGE";
}
