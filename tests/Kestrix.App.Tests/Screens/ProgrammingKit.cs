using System.Runtime.CompilerServices;
using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// The app headless with its own project store, a simulated robot of one model on loopback, a robot link
/// on the app's frame loop (which is also the interpreter's), and the programming screen opened from the
/// main menu as a child would.
/// </summary>
internal sealed class ProgrammingKit : IDisposable
{
    private readonly string mStoreFolder = TestDataFolder.NewFolder("prog");

    public ProgrammingKit(ProConst.MyDevices model = ProConst.MyDevices.Crawler, string language = "en", RaylibBackend? window = null)
    {
        Model = model;
        Store = new ProjectModel(new DataService(ProjectModel.DatabaseName, mStoreFolder, null));
        Simulator = new RobotSimulator(new SimulatorOptions { Model = model, HeartbeatPeriod = TimeSpan.Zero, ReplyDelay = TimeSpan.Zero });
        Simulator.Start();
        var settings = new RobotSettings("127.0.0.1", Simulator.Port, Simulator.CameraBase, Simulator.CameraBase + "/stream");
        App = new AppKit(language + "_XX.UTF-8", p => p.SetString(ProConst.DeviceSaveKey, model.ToString()), context =>
        {
            context.Projects = Store;
            context.App.RobotSettings = settings;
        }, window);
        Link = new SocketHelper(App.Host.Loop) { NoticeProvider = () => Kestrix.App.Popup_notice, DeviceProvider = () => model };
        ScreenLink.Link = Link;
    }

    public ProConst.MyDevices Model { get; }
    public AppKit App { get; }
    public ProjectModel Store { get; }
    public RobotSimulator Simulator { get; }
    public SocketHelper Link { get; }
    public InputInjector Input => App.Input;

    public NoticeUIForm Notice => App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);
    public FunMenuUIForm Menu => App.Form<FunMenuUIForm>(ProConst.FUNMENU_UIFORM);
    public ProjectListUIForm List => App.Form<ProjectListUIForm>(ProConst.PROJECT_UIFORM);
    public BlockInterpreter Interpreter => BlockRuntime.Interpreter;

    /// <summary>Opens the programming screen from the main menu.</summary>
    public MosaicUIForm Open()
    {
        App.Click(Menu, "programe");
        var form = App.Form<MosaicUIForm>(ProConst.MOSAIC_UIFORM);
        Assert.True(form.IsShown);
        App.Frame();
        return form;
    }

    public Workspace Workspace(MosaicUIForm form) => form.WorkspaceView!.Workspace!;

    public Block StartBlock(MosaicUIForm form) => Workspace(form).TopBlocks.Single(b => b.Type == BlockInterpreter.StartBlockType);

    public void Click(BaseUIForm form, string name) => App.Click(form, name);

    /// <summary>
    /// The screen connects by itself while it is shown: waits until the link is up and the button shows
    /// it, and closes the notice of a reconnect.
    /// </summary>
    public void Connect(MosaicUIForm form)
    {
        FramesUntil(() => Link.isConnect() && form.bluetoothState!.ISon);
        Wait.Until(() => Simulator.HasClient);
        App.Frame();
        if (Notice.IsShown) Notice.HideNotice();
    }

    /// <summary>Loads program text as the list does: a stored project of the robot under the given name.</summary>
    public ProjectInfo StoreProject(string name, string xml, ProConst.MyDevices? model = null)
    {
        var id = Store.CreatProject((int)(model ?? Model), xml, name);
        return new ProjectInfo { ID = id, ProjName = name, data = xml, ModelId = (int)(model ?? Model) };
    }

    /// <summary>
    /// Pulls a pattern out of a toolbox category and drops it so its top-left lands just below
    /// <paramref name="under"/>: sideways out of the list first, then onto the stack.
    /// </summary>
    public Block Pull(MosaicUIForm form, string category, string blockType, Block under)
    {
        var toolbox = (ClassicToolbox)form.WorkspaceView!.Toolbox!;
        var entry = toolbox.GetMenuToggle(category)!.Element;
        ScrollIntoView(entry.Parent!.Parent!, entry, entry.Rect.Height);
        Input.Click(entry);
        // The program moves aside for the palette.
        Input.Wait(WorkspaceView.MoveAsideSeconds + 0.05f);
        var list = toolbox.GetCategoryList(category)!;
        var pattern = list.Children.Select(c => c.GetComponent<BlockView>()).OfType<BlockView>().First(v => v.BlockType == blockType);
        var before = Workspace(form).TopBlocks.ToList();
        ScrollIntoView(toolbox.BlockScrollList!, pattern.ViewTransform, pattern.Height);
        var grab = pattern.ViewTransform.LocalPointToScreenPoint(new Vector2(16, -pattern.Height / 2));
        var offset = grab - pattern.ViewTransform.LocalPointToScreenPoint(Vector2.Zero);
        Input.Down(grab);
        for (var i = 1; i <= 4; i++) Input.MoveTo(grab + new Vector2(60 * i, 0));
        // The pull closed the palette and the program comes back; the drop aims at where it comes to rest.
        Input.Wait(WorkspaceView.MoveAsideSeconds + 0.05f);
        var target = form.WorkspaceView.GetBlockView(under)!;
        var drop = target.ViewTransform.LocalPointToScreenPoint(new Vector2(4, -target.Height - 4)) + offset;
        var from = Input.Position;
        for (var i = 1; i <= 6; i++) Input.MoveTo(Vector2.Lerp(from, drop, i / 6f));
        Input.Up(drop);
        App.Frame();
        return Workspace(form).BlockDB.Values.Except(before).First(b => b.Type == blockType && !b.InToolbox);
    }

    /// <summary>Turns the wheel over a scroll list until the top-left element's whole height is in sight.</summary>
    private void ScrollIntoView(UIElement viewport, UIElement element, float height)
    {
        var centre = Input.CenterOf(viewport);
        bool Shows(Vector2 local) => viewport.ContainsScreenPoint(element.LocalPointToScreenPoint(local));
        var left = element.Rect.XMin + 1;
        var top = element.Rect.YMax;
        for (var i = 0; i < 200 && !(Shows(new Vector2(left, top - 1)) && Shows(new Vector2(left, top - height + 1))); i++)
        {
            var below = element.LocalPointToScreenPoint(new Vector2(left, top)).Y < centre.Y;
            Input.Scroll(centre, new Vector2(0, below ? -1 : 1));
        }
    }

    /// <summary>The JSON commands the robot received, in order, without their line feeds.</summary>
    public string[] Commands => Simulator.Received.Where(m => m.Kind == SimMessageKind.Json).Select(m => m.Text.Replace("\n", "")).ToArray();

    /// <summary>The binary frames the robot received, in order.</summary>
    public byte[][] Frames => Simulator.Received.Where(m => m.Kind == SimMessageKind.Frame).Select(m => m.Bytes).ToArray();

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
        App.Dispose();
        MosaicUI.DestroyWorkspace();
        Link.Dispose();
        Simulator.Dispose();
        Store.Dispose();
        TestDataFolder.Delete(mStoreFolder);
    }
}
