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
    private readonly RaylibFrameCache mFrameCache = new();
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
        WindowSystemStart.Run();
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

    /// <summary>Whether still parts of the window are drawn from their picture (tests turn it off to compare).</summary>
    internal bool ReusesPictures
    {
        get => mFrameCache.Enabled;
        set => mFrameCache.Enabled = value;
    }

    /// <summary>Frames drawn from the pictures of what stands still so far.</summary>
    internal int FramesFromPictures { get; private set; }

    public void Render(DrawList list)
    {
        mFonts.Prepare(list);
        mModels.Prepare(list);
        mRedrawNeeded = false;
        mScenes.Prepare(list);
        var height = Raylib.GetScreenHeight();
        var plan = mFrameCache.Decide(list, BackgroundColor);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToColor(BackgroundColor));
        if (plan.Reuse)
        {
            FramesFromPictures++;
            // What stands still comes from the pictures; only the rect of what changed in place is drawn again.
            mFrameCache.Draw(whole: true);
            if (plan.Dirty.Width > 0 && plan.Dirty.Height > 0)
            {
                BeginScissor(plan.Dirty, height);
                mFrameCache.Draw(whole: false);
                DrawCommands(list, height, plan.Dirty, plan.First);
                Raylib.EndScissorMode();
            }
        }
        else if (plan.Photograph)
        {
            DrawCommands(list, height, null, 0, plan.First);
            mFrameCache.Photograph(list, BackgroundColor, plan.First, whole: false);
            DrawCommands(list, height, null, plan.First);
            mFrameCache.Photograph(list, BackgroundColor, plan.First, whole: true);
            mFrameCache.AfterWholeFrame(list, BackgroundColor);
        }
        else
        {
            DrawCommands(list, height);
            mFrameCache.AfterWholeFrame(list, BackgroundColor);
        }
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

    /// <summary>
    /// Draws the list's commands from <paramref name="start"/> to before <paramref name="end"/> (the end of
    /// the list when negative; both outside every clip) into the current target, <paramref name="height"/>
    /// pixels high (y flipped to down); with <paramref name="outer"/> (screen pixels, y up) nothing is drawn outside it.
    /// </summary>
    private void DrawCommands(DrawList list, int height, Rect? outer = null, int start = 0, int end = -1)
    {
        var clipDepth = 0;
        if (end < 0) end = list.Count;
        for (var i = start; i < end; i++)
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
                    if (clipDepth++ > 0 || outer != null) Raylib.EndScissorMode();
                    BeginScissor(Within(command.ClipRect, outer), height);
                    break;
                case DrawCommandKind.PopClip:
                    if (clipDepth == 0) break;
                    Raylib.EndScissorMode();
                    if (--clipDepth > 0) BeginScissor(Within(command.ClipRect, outer), height);
                    else if (outer is { } only) BeginScissor(only, height);
                    break;
            }
        }
        if (clipDepth > 0 && outer == null) Raylib.EndScissorMode();
    }

    /// <summary>Hands the frame as the window shows it (smoothed edges resolved) to <paramref name="use"/>.</summary>
    private static void CaptureNow(Action<Raylib_cs.Image> use)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib_cs.Image image;
        if (target.Id != 0)
        {
            RaylibFrameCache.CopyWindow(target, width, height);
            image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures hold their rows bottom-up.
            Raylib.ImageFlipVertical(ref image);
            Raylib.UnloadRenderTexture(target);
            Opaque(image);
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            image = Raylib.LoadImageFromScreen();
        }
        try
        {
            use(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The window's alpha is left below one by translucent drawing; the window shows none of it.
    private static unsafe void Opaque(Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) return;
        var pixels = new Span<byte>(image.Data, image.Width * image.Height * 4);
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
    }

    private void Export(Raylib_cs.Image image, string path)
    {
        // Raylib's own screenshot keeps only the file name and writes into the working directory.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (Raylib.ExportImage(image, path)) LastScreenshot = path;
        else Log.Error("Screenshot could not be written: " + path);
    }

    private static Rect Within(Rect clip, Rect? outer) => outer is { } bounds ? clip.Intersect(bounds) : clip;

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
        mFrameCache.Dispose();
        if (mOpen && Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
