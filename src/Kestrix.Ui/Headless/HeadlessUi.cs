namespace Kestrix.Ui;

/// <summary>A host with a headless backend and an input injector, for tests and the window-less runner.</summary>
public static class HeadlessUi
{
    public static UiHost Create(out InputInjector input, float width = 1920, float height = 1080, FrameLoop? loop = null)
    {
        input = new InputInjector();
        var host = new UiHost(new HeadlessBackend(width, height), input, loop);
        input.Attach(host);
        return host;
    }
}
