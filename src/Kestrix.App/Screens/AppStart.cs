using Kestrix.Ui;
using Tessel;

namespace Kestrix;

/// <summary>
/// The start of the application on a host: the application-wide objects wake, the two shared pop-ups
/// are fetched, the language manager loads the saved (or the system's) language, and the main menu
/// shows. The window app and the headless tests start the same way.
/// </summary>
public static class AppStart
{
    private static readonly Action<EventData> mFollowLanguage = _ => FontLibrary.SetInterfaceLanguage(LauguageMgr.CurrentLan);
    private static readonly object mKindsLock = new();
    private static bool mKindsRegistered;

    /// <summary>
    /// Makes every screen and pop-up of the app, and the template kinds they name, known to the toolkit;
    /// the kinds are type names, one table per process, so the first call registers and the rest wait for it.
    /// </summary>
    public static void RegisterKinds()
    {
        lock (mKindsLock)
        {
            if (mKindsRegistered) return;
            UIFormRegistry.Register<FunMenuUIForm>();
            UIFormRegistry.Register<DeviceMenuUIForm>();
            UIFormRegistry.Register<SettingUIForm>();
            UIFormRegistry.Register<NoticeUIForm>();
            UIFormRegistry.Register<QuestionUIForm>();
            UIFormRegistry.Register<FilePickerUIForm>();
            UIFormRegistry.Register<InputPopupUIForm>();
            UIFormRegistry.Register<MosaicUIForm>();
            UIFormRegistry.Register<ProjectListUIForm>();
            UIFormRegistry.Register<CrawlerControlUIForm>();
            UIFormRegistry.Register<RobotCarControlUIForm>();
            UIFormRegistry.Register<CrawlerCamViewUIForm>();
            UIFormRegistry.Register<RobotCarCamViewUIForm>();
            UIFormRegistry.Register<MecanumCtrlUIForm>();
            UIFormRegistry.Register<MecanumSettingUIForm>();
            UIFormRegistry.Register<DIYUIForm>();

            ComponentRegistry.Register<UILocalization>("UILocalization");
            ComponentRegistry.Register<SwitchLook>("SwitchLook");
            IconSets.RegisterKinds();
            DeviceMenuUIForm.RegisterKinds();
            RemoteKinds.Register();
            ProgrammingKinds.Register();
            DiyKinds.Register();
            EditorComponents.Register();
            DialogKinds.Register();
            mKindsRegistered = true;
        }
    }

    /// <summary>Runs the start sequence on <paramref name="host"/> (which becomes <see cref="UiHost.Main"/>).</summary>
    public static void Start(UiHost host)
    {
        RegisterKinds();
        UiHost.Main = host;
        var ui = host.UIManager;
        ui.TranslateHook = id => LauguageMgr.GetInstance().ShowText(id) ?? "";

        // The application object: the shared pop-ups are built now, shown later.
        App.Popup_input = ui.GetUIForm(ProConst.POPUP_INPUT) as IInputPopup;
        App.Popup_notice = ui.GetUIForm(ProConst.NOTICE_UIFORM) as INoticePopup;
        Log.Info("App start");
        LauguageMgr.GetInstance();
        FontLibrary.SetInterfaceLanguage(LauguageMgr.CurrentLan);
        EventManager.RemoveEventListener(EvtType.ChangeLanguage, mFollowLanguage);
        EventManager.AddEventListener(EvtType.ChangeLanguage, mFollowLanguage);

        // The other application-wide services wake with the application.
        _ = AudioManger.Instance;
        // The models whose robot is the virtual one connect to it from now on.
        _ = KestrixContext.Current.VirtualRobot;
        ui.ShowUIForm(ProConst.FUNMENU_UIFORM);
        // The start component: its own start line, then the menu again (already shown, so nothing more).
        Log.Info("Start");
        ui.ShowUIForm(ProConst.FUNMENU_UIFORM);
        // The store, the recovery copies and the start notices are not on the first frame: the menu shows sooner.
        AfterFirstFrame(host.Loop, () => OpenStore(host));
    }

    /// <summary>Opens the project store and tells at once what could not be kept or was left from the last run.</summary>
    private static void OpenStore(UiHost host)
    {
        var ui = host.UIManager;
        var notices = new List<string>();
        RecoveryWriter? leftBehind = null;
        try
        {
            if (ProjectModel.Instance.sqlServer.RecoveryNotice is { } recovery) notices.Add(recovery);
            leftBehind = ProjectModel.Instance.Recovery;
        }
        catch (Exception e)
        {
            // Without the store the menu still works; the screens that need it report it themselves.
            Log.Error("The project store could not be opened: " + e.Message);
            if (e is StoreUnavailableException unavailable) notices.Add(unavailable.Notice);
        }
        // Settings that could not be written at start (the language is stored as it loads) are told once;
        // a later failure is told when it happens.
        var preferences = PlayerPrefs.Store;
        if (preferences.CannotSave) notices.Add(Preferences.CannotSaveNotice);
        else preferences.SaveFailed += () => App.Popup_notice?.ShowNotice(Preferences.CannotSaveNotice);

        if (leftBehind != null) RecoveryOffer.Offer(ui, leftBehind);
        StartNotices.Show(host, notices);
    }

    /// <summary>Runs <paramref name="action"/> in the second frame's updates, once the first frame is drawn; a resting window wakes for it.</summary>
    private static void AfterFirstFrame(FrameLoop loop, Action action)
    {
        void Once()
        {
            if (loop.FrameCount < 2)
            {
                loop.RequestFrame();
                return;
            }
            loop.RemoveUpdate(Once);
            action();
        }
        loop.AddUpdate(Once);
    }
}
