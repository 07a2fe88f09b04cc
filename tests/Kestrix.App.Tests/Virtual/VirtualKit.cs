using System.Runtime.CompilerServices;
using Kestrix.Sim;
using Kestrix.Tests.Screens;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Virtual;

/// <summary>
/// The app headless with a store of its own, the robot kind given (virtual unless told otherwise, none
/// stored for a first start), and a "real robot" on loopback at the robot's address, which counts every
/// connection made to it. The app's own link and virtual robot are those of its context.
/// </summary>
internal sealed class VirtualKit : IDisposable
{
    private readonly string mStoreFolder = TestDataFolder.NewFolder("virtual");

    public VirtualKit(ProConst.MyDevices model = ProConst.MyDevices.Crawler, RobotKind? kind = RobotKind.Virtual, string language = "en")
    {
        Model = model;
        Store = new ProjectModel(new DataService(ProjectModel.DatabaseName, mStoreFolder, null));
        RealRobot = new RobotSimulator(new SimulatorOptions { Model = model, HeartbeatPeriod = TimeSpan.Zero, ReplyDelay = TimeSpan.Zero });
        RealRobot.Start();
        var real = new RobotSettings("127.0.0.1", RealRobot.Port, RealRobot.CameraBase, RealRobot.CameraStream);
        App = new AppKit(language + "_XX.UTF-8", p => p.SetString(ProConst.DeviceSaveKey, model.ToString()), context =>
        {
            context.Projects = Store;
            context.App.RobotSettings = real;
        }, kind: kind);
    }

    public ProConst.MyDevices Model { get; }
    public AppKit App { get; }
    public ProjectModel Store { get; }

    /// <summary>A robot at the real robot's address: nothing may reach it while the virtual robot is in use.</summary>
    public RobotSimulator RealRobot { get; }

    public VirtualRobot Virtual => App.Context.VirtualRobot;
    public Simulation Simulation => Virtual.Simulation;
    public SocketHelper Link => App.Context.ScreenLink;
    public InputInjector Input => App.Input;
    public FunMenuUIForm Menu => App.Form<FunMenuUIForm>(ProConst.FUNMENU_UIFORM);
    public NoticeUIForm Notice => App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);
    public BlockInterpreter Interpreter => BlockRuntime.Interpreter;

    /// <summary>Opens a screen of <see cref="RobotScreens"/> by its short name, as the menu does.</summary>
    public BaseUIForm Open(string screen)
    {
        if (screen.StartsWith("programming", StringComparison.Ordinal))
        {
            App.Click(Menu, "programe");
            App.Frame();
            return App.Form<MosaicUIForm>(ProConst.MOSAIC_UIFORM);
        }
        var name = screen switch
        {
            "drive" => ProConst.Crawler_ROCKER_UIFORM,
            "camera" => ProConst.RobotCar_CAM_UIFORM,
            "mecanum" => ProConst.MECANUM_ROCKER_UIFORM,
            _ => ProConst.DIY_UIFORM,
        };
        var form = App.Ui.ShowUIForm(name)!;
        App.Frame();
        return form;
    }

    /// <summary>Shows the screen of that form name, which must be a <typeparamref name="T"/>.</summary>
    public T Show<T>(string formName) where T : BaseUIForm => Assert.IsAssignableFrom<T>(App.Ui.ShowUIForm(formName));

    /// <summary>Waits until the screen's link is connected to the virtual robot.</summary>
    public void WaitForVirtualRobot()
    {
        FramesUntil(() => Link.isConnect() && Virtual.Server is { HasClient: true });
        App.Frame();
        if (Notice.IsShown) Notice.HideNotice();
    }

    public int FramesUntil(Func<bool> condition, TimeSpan? timeout = null, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        App.FramesUntil(condition, timeout, what);

    /// <summary>The JSON commands the virtual robot received, in order.</summary>
    public string[] VirtualCommands => Virtual.Server?.Received.Where(m => m.Kind == SimMessageKind.Json).Select(m => m.Text.Replace("\n", "")).ToArray()
        ?? Array.Empty<string>();

    public ProjectInfo StoreProject(string name, string xml)
    {
        var id = Store.CreatProject((int)Model, xml, name);
        return new ProjectInfo { ID = id, ProjName = name, data = xml, ModelId = (int)Model };
    }

    public void Dispose()
    {
        App.Dispose();
        MosaicUI.DestroyWorkspace();
        RealRobot.Dispose();
        Store.Dispose();
        TestDataFolder.Delete(mStoreFolder);
    }
}
