using Kestrix.Ui;
using Tessel;

namespace Kestrix.Bench;

/// <summary>
/// The programming screen's workspace view in a context of its own on a headless host, for the Crawler,
/// after one frame; disposing it leaves the context.
/// </summary>
internal sealed class BenchEditor : IDisposable
{
    private readonly KestrixContext mContext;
    private readonly KestrixContext.Scope mEntered;
    private readonly UiHost mHost;

    public BenchEditor()
    {
        App.SelectDevice = ProConst.MyDevices.Crawler;
        BlockRuntime.Reset();
        mContext = new KestrixContext();
        mEntered = mContext.Enter();
        mHost = HeadlessUi.Create(out var input, 1920, 1080, FrameLoop.Main);
        Input = input;
        View = WorkspaceView.Create(mHost.Canvas.Root, element => element.AddComponent<EmptyToolbox>());
        input.Frame();
    }

    public InputInjector Input { get; }

    public WorkspaceView View { get; }

    public void Dispose()
    {
        mHost.Dispose();
        mEntered.Dispose();
        mContext.Dispose();
    }
}
