using Kestrix.Ui;
using Tessel;
using Image = Kestrix.Ui.Image;

namespace Kestrix.Tests.Editor;

/// <summary>
/// A real window for the editor's window tests: a host on the test's context that draws only the
/// frames photographed (the rest are worked out as headless ones are), and the programming area of a
/// robot model in a language, opened on a program.
/// </summary>
internal sealed class EditorWindow : IDisposable
{
    public EditorWindow(OwnContext context)
    {
        Backend = new RaylibBackend(vsync: false);
        Input = new InputInjector();
        Host = new UiHost(Backend, Input, context.Loop, Backend);
        Input.Attach(Host);
        Host.Canvas.Root.AddComponent<Image>().Color = UiColor.FromHex("#EAF6FF");
        Host.RenderEnabled = false;
    }

    public RaylibBackend Backend { get; }
    public InputInjector Input { get; }
    public UiHost Host { get; }

    /// <summary>The workspace view of <paramref name="model"/> in <paramref name="language"/>, <paramref name="program"/> loaded, two variables made.</summary>
    public WorkspaceView Open(ProConst.MyDevices model, string language, string program)
    {
        App.SelectDevice = model;
        BlockRuntime.Reset();
        LauguageMgr.GetInstance().SetLanguage(LauguageMgr.Languages.First(l => l.Code == language).Name);
        FontLibrary.SetInterfaceLanguage(language);
        var view = WorkspaceView.Create(Host.Canvas.Root, element => element.AddComponent<ClassicToolbox>());
        Xml.DomToWorkspace(Xml.TextToDom(program), view.Workspace!);
        view.BuildViews();
        view.Workspace!.CreateVariable("count");
        view.Workspace.CreateVariable("speed");
        Input.Frame();
        return view;
    }

    /// <summary>Closes the open programming area.</summary>
    public void Close()
    {
        MosaicUI.DestroyWorkspace();
        Input.Frame();
    }

    public void Dispose()
    {
        MosaicUI.DestroyWorkspace();
        FontLibrary.SetInterfaceLanguage(LauguageMgr.DefaultLanguage);
        BlockRuntime.Reset();
        Host.Dispose();
        Backend.Dispose();
    }
}
