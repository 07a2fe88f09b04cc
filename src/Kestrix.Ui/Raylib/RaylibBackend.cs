using System.Numerics;
using Raylib_cs;

namespace Kestrix.Ui;

/// <summary>
/// The window: draws the interface's draw list with Raylib, reads mouse, keyboard, wheel and typed
/// characters for the event system, and serves the system clipboard. The only code that calls Raylib.
/// </summary>
public sealed partial class RaylibBackend : IRenderBackend, IInputSource, IClipboard, IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string DefaultTitle = "Kestrix";

    private readonly RaylibFontAtlases mFonts = new();
    private readonly RaylibTextures mTextures = new();
    private Action<Raylib_cs.Image>? mCaptureRequest;
    private bool mDisposed;

    private readonly Vector2 mPlannedSize;
    private volatile bool mOpen;

    /// <summary>Opens the window at once.</summary>
    public RaylibBackend(int width = DefaultWidth, int height = DefaultHeight, string title = DefaultTitle, bool vsync = true)
        : this(width, height)
    {
        Open(title, vsync);
    }

    private RaylibBackend(int width, int height) => mPlannedSize = new Vector2(width, height);

    /// <summary>
    /// A backend whose window opens later, with <see cref="Open"/>. Until then its screen is the size asked
    /// for, so an interface can be built for it on another thread while the window opens.
    /// </summary>
    public static RaylibBackend Unopened(int width = DefaultWidth, int height = DefaultHeight) => new(width, height);

    /// <summary>Opens the window at the size the backend was made with; the thread that calls this draws from then on.</summary>
    public void Open(string title = DefaultTitle, bool vsync = true)
    {
        if (mOpen) throw new InvalidOperationException("The window is open already.");
        // The window library cannot recover from a missing display; say so instead of failing natively.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("No display to open the window on (DISPLAY is not set).");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow((int)mPlannedSize.X, (int)mPlannedSize.Y, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display?).");
        Raylib.SetWindowMinSize(480, 270);
        // Escape belongs to the interface (it cancels editing), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The interface flips y and draws meshes in either winding.
        Rlgl.DisableBackfaceCulling();
        mEventsHooked = GlfwInputHook.TryInstall(this);
        // Last: another thread that sees the window open sees it whole.
        mOpen = true;
    }

    /// <summary>Colour behind everything, the app's light background.</summary>
    public UiColor BackgroundColor { get; set; } = UiColor.FromHex("#EAF6FF");

    public Vector2 ScreenSize => mOpen ? new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : mPlannedSize;

    /// <summary>The refresh rate of the window's monitor; 0 when the display does not say (a virtual display).</summary>
    public int RefreshRate => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

    /// <summary>The user asked to close the window.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Seconds the last frame took, for stepping the frame loop.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>Path of the last screenshot written, or null.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Which decoder read the last JPEG picture ("libturbojpeg" or "raylib"), null before the first.</summary>
    public string? LastJpegDecoder => mTextures.LastJpegDecoder;

    /// <summary>Makes the window this size (the canvas follows on the next frame).</summary>
    public void SetSize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>Steps the host once per window frame until the window is closed.</summary>
    public void Run(UiHost host)
    {
        while (!ShouldClose) host.Step(FrameTime);
    }

    /// <summary>Saves the next drawn frame as a picture at <paramref name="path"/> (PNG by its extension).</summary>
    public void RequestScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        RequestCapture(image => Export(image, full));
    }

    /// <summary>
    /// Hands the next drawn frame, as a picture, to <paramref name="use"/> before it is shown; the picture
    /// is the backend's and lives only during the call.
    /// </summary>
    public void RequestCapture(Action<Raylib_cs.Image> use) => mCaptureRequest = use;

    public bool RedrawRequested => mCaptureRequest != null || mRedrawNeeded;

    public void Render(DrawList list)
    {
        mFonts.Prepare(list);
        mModels.Prepare(list);
        mRedrawNeeded = false;
        mScenes.Prepare(list);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToColor(BackgroundColor));
        DrawCommands(list, Raylib.GetScreenHeight());
        if (mCaptureRequest is { } capture)
        {
            mCaptureRequest = null;
            CaptureNow(capture);
        }
        Raylib.EndDrawing();
        // The end of drawing polls the window system too; what it brought is kept for the next frame.
        Harvest();
        mFonts.EndFrame();
        mModels.EndFrame();
        mScenes.EndFrame();
    }

    public void Preload(DrawList list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            if (command.Texture is { } texture) mTextures.Decode(texture);
            if (command.Sprite is { } sprite) mTextures.Decode(sprite.Texture);
        }
        mModels.Preload(list);
        mFonts.Preload(list);
    }

    /// <summary>Draws the list's commands into the current target, <paramref name="height"/> pixels high (y flipped to down).</summary>
    private void DrawCommands(DrawList list, int height)
    {
        var clipDepth = 0;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            switch (command.Kind)
            {
                case DrawCommandKind.Rect:
                    DrawRect(command, height);
                    break;
                case DrawCommandKind.Sprite:
                    DrawSprite(command, height);
                    break;
                case DrawCommandKind.Texture:
                    DrawTexture(command, height);
                    break;
                case DrawCommandKind.Mesh:
                    DrawMesh(command, height);
                    break;
                case DrawCommandKind.Text:
                    DrawText(command, height);
                    break;
                case DrawCommandKind.Model:
                    DrawModel(command, height);
                    break;
                case DrawCommandKind.Scene:
                    mScenes.Draw(command, height);
                    break;
                case DrawCommandKind.PushClip:
                    if (clipDepth++ > 0) Raylib.EndScissorMode();
                    BeginScissor(command.ClipRect, height);
                    break;
                case DrawCommandKind.PopClip:
                    if (clipDepth == 0) break;
                    Raylib.EndScissorMode();
                    if (--clipDepth > 0) BeginScissor(command.ClipRect, height);
                    break;
            }
        }
        if (clipDepth > 0) Raylib.EndScissorMode();
    }

    private static void CaptureNow(Action<Raylib_cs.Image> use)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            use(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Export(Raylib_cs.Image image, string path)
    {
        // Raylib's own screenshot keeps only the file name and writes into the working directory.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (Raylib.ExportImage(image, path)) LastScreenshot = path;
        else Log.Error("Screenshot could not be written: " + path);
    }

    private static void BeginScissor(Rect clip, int screenHeight)
    {
        var x = (int)MathF.Floor(clip.X);
        var top = (int)MathF.Floor(screenHeight - clip.YMax);
        var w = (int)MathF.Ceiling(clip.XMax) - x;
        var h = (int)MathF.Ceiling(screenHeight - clip.Y) - top;
        Raylib.BeginScissorMode(x, top, Math.Max(0, w), Math.Max(0, h));
    }

    internal static Color ToColor(UiColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Local point → window pixels (y down).</summary>
    private static Vector2 ToWindow(Vector2 local, in Matrix3x2 transform, int screenHeight)
    {
        var p = Vector2.Transform(local, transform);
        return new Vector2(p.X, screenHeight - p.Y);
    }

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        GlfwInputHook.Release(this);
        mFonts.Dispose();
        mTextures.Dispose();
        mModels.Dispose();
        mScenes.Dispose();
        if (mOpen && Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
