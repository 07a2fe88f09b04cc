using System.Runtime.CompilerServices;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

/// <summary>
/// The app started headless with its own project store, a robot link on the host's frame loop, and a
/// simulated robot on loopback. The DIY console is opened from the main menu as a child would.
/// </summary>
internal sealed class DiyKit : IDisposable
{
    private readonly string mStoreFolder = TestDataFolder.NewFolder("diy");

    public DiyKit(ProConst.MyDevices model = ProConst.MyDevices.Crawler, bool connect = true)
    {
        Store = new ProjectModel(new DataService(ProjectModel.DatabaseName, mStoreFolder, null));
        App = new AppKit(seed: p => p.SetString(ProConst.DeviceSaveKey, model.ToString()), configure: context => context.Projects = Store);
        Simulator = new RobotSimulator(new SimulatorOptions { Model = model, HeartbeatPeriod = TimeSpan.Zero, ReplyDelay = TimeSpan.Zero });
        Simulator.Start();
        Link = new SocketHelper(App.Host.Loop) { NoticeProvider = () => Kestrix.App.Popup_notice };
        ScreenLink.Link = Link;
        if (connect)
        {
            Link.Connect("127.0.0.1", Simulator.Port);
            Assert.True(Link.isConnect());
            Wait.Until(() => Simulator.HasClient, "the robot to take the connection");
            App.Frame();
            Notice.HideNotice();
        }
    }

    public AppKit App { get; }
    public ProjectModel Store { get; }
    public RobotSimulator Simulator { get; }
    public SocketHelper Link { get; }

    public NoticeUIForm Notice => App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);
    public InputPopupUIForm InputPopup => App.Form<InputPopupUIForm>(ProConst.POPUP_INPUT);
    public FunMenuUIForm Menu => App.Form<FunMenuUIForm>(ProConst.FUNMENU_UIFORM);

    /// <summary>Opens the console from the main menu's DIY button.</summary>
    public DIYUIForm OpenConsole()
    {
        App.Click(Menu, "DIY");
        var form = App.Form<DIYUIForm>(ProConst.DIY_UIFORM);
        Assert.True(form.IsShown);
        return form;
    }

    public void Click(BaseUIForm form, string name) => App.Click(form, name);

    public DiyItem Button(DIYUIForm form, int index) => form.diyBtns[index - 1];

    /// <summary>Holds a button down past its hold time, then lets go.</summary>
    public void Hold(DiyItem item)
    {
        App.Input.Down(App.Input.CenterOf(item.Element));
        App.Input.Wait(1.1f);
        App.Input.Up();
    }

    /// <summary>Holds the button, fills its editor and confirms.</summary>
    public void Configure(DIYUIForm form, int index, string name, string message, bool hex = false, string? color = null)
    {
        Hold(Button(form, index));
        var editor = form.diySetting!;
        Assert.True(editor.IsOpen);
        editor.NameText!.Text = name;
        editor.MesTxt!.Text = message;
        App.Input.Click((hex ? editor.HexTg! : editor.CharTg!).Element);
        if (color != null) App.Input.Click(editor.Element.Find(DiySetting.ColorsPath + color)!);
        Click(form, "comfirmBtn");
    }

    /// <summary>Types a name into the input pop-up and confirms it.</summary>
    public void EnterName(string name)
    {
        var popup = InputPopup;
        Assert.True(popup.IsShown);
        popup.Field!.Text = name;
        Click(popup, "confirm");
    }

    /// <summary>Steps frames until the condition holds; the frames taken.</summary>
    public int FramesUntil(Func<bool> condition, TimeSpan? timeout = null, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        App.FramesUntil(condition, timeout, what);

    /// <summary>Steps <paramref name="frames"/> frames, then until the robot has read what went out and its replies are in.</summary>
    public void Settle(int frames = 30)
    {
        for (var i = 0; i < frames; i++) App.Frame();
        RobotBarrier.Settle(() => App.Frame(), Link, Simulator);
    }

    public void Dispose()
    {
        Link.Dispose();
        Simulator.Dispose();
        App.Dispose();
        Store.Dispose();
        TestDataFolder.Delete(mStoreFolder);
    }
}
