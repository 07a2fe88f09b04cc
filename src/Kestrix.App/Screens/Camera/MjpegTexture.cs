using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// Shows a camera stream on its raw-image element: the newest frame is decoded once per shown frame,
/// a placeholder covers the picture until the first frame and after an error, and an overlay shows the
/// smoothed time per frame. A lost stream is tried again after a capped, jittered pause.
/// </summary>
public sealed partial class MjpegTexture : UIComponent
{
    public const string ErrorText = "Error received while reading the MJPEG.";
    public const int initWidth = 2;
    public const int initHeight = 2;

    private int mUpdateFrame;
    private RawImage? mView;

    /// <summary>URL of the MJPEG stream; the camera stream of the robot settings when empty.</summary>
    public string streamAddress { get; set; } = "";

    public bool showFps { get; set; } = true;

    /// <summary>Read size in KiB.</summary>
    public int chunkSize { get; set; } = 4;

    /// <summary>The placeholder with a child text, shown while there is no picture.</summary>
    public UIElement? BG { get; set; }

    public UiTexture? tex { get; private set; }

    public MjpegProcessor? mjpeg { get; private set; }

    public float deltaTime { get; private set; }

    public float mjpegDeltaTime { get; private set; }

    public bool StreamSwitch { get; private set; }

    /// <summary>A new frame waits to be shown.</summary>
    public bool updateFrame => Volatile.Read(ref mUpdateFrame) != 0;

    /// <summary>Frames decoded into the texture so far.</summary>
    public long FramesShown { get; private set; }

    protected override void Awake()
    {
        EnsureProcessor();
        tex = new UiTexture("camera", initWidth, initHeight);
        tex.SetPixels(initWidth, initHeight, new byte[initWidth * initHeight * 4]);
        mView = GetComponent<RawImage>();
        if (mView != null) mView.Texture = tex;
        AwakeOverlay();
    }

    private MjpegProcessor EnsureProcessor()
    {
        if (mjpeg != null) return mjpeg;
        mjpeg = new MjpegProcessor(chunkSize * 1024, Loop);
        mjpeg.FrameReady += OnFrameReady;
        mjpeg.Error += OnMjpegError;
        return mjpeg;
    }

    /// <summary>Starts showing the stream; a stream already running goes on as it is.</summary>
    public void StartStream()
    {
        EnsureProcessor();
        if (mjpeg == null) return;
        CancelRetry();
        if (StreamSwitch && mjpeg.StreamActive) return;
        var address = string.IsNullOrEmpty(streamAddress) ? RobotSettings.Current.CameraStream : streamAddress;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            OnMjpegError(this, new ErrorEventArgs("Not a stream address: " + address));
            return;
        }
        mSincePicture = 0f;
        mjpeg.ParseStream(uri);
        StreamSwitch = true;
    }

    public void StopStream()
    {
        CancelRetry();
        StreamSwitch = false;
        mjpeg?.StopStream();
    }

    // Reading thread: only flags; the frame loop does the rest.
    private void OnFrameReady(object? sender, FrameReadyEventArgs e) => Volatile.Write(ref mUpdateFrame, 1);

    protected override void Update()
    {
        if (!StreamSwitch) return;
        // An open camera keeps frames going: its pictures and its frame rate are counted per frame.
        Loop.RequestFrame();
        deltaTime += Loop.DeltaTime;
        ConfirmPicture();
        WatchForPictures(Loop.DeltaTime);
        if (Interlocked.Exchange(ref mUpdateFrame, 0) == 0) return;
        var frame = mjpeg?.CurrentFrame;
        // Bytes that only begin like a picture leave the last picture; no picture for long is an outage.
        if (frame == null || tex == null || mInOutage && !mjpeg!.StreamActive || !tex.TrySetEncoded(frame)) return;
        FramesShown++;
        mView?.SetVerticesDirty();
        FitPicture();
        // The time without pictures is no frame time.
        if (!mInOutage) mjpegDeltaTime = Smooth(mjpegDeltaTime, deltaTime);
        deltaTime = 0f;
        mAwaitingDecode = true;
        ConfirmPicture();
    }

    protected override void LateUpdate() => UpdateOverlay();

    /// <summary>The smoothed time per frame: each shown frame moves it a fifth of the way to its own time.</summary>
    public static float Smooth(float smoothed, float frameTime) => smoothed + (frameTime - smoothed) * 0.2f;

    /// <summary>Keep the picture's shape: as large as fits the parent, centred.</summary>
    public bool fitToParent { get; set; } = true;

    private void FitPicture()
    {
        var parent = Element.Parent;
        if (!fitToParent || parent == null || tex == null || tex.Width <= 0 || tex.Height <= 0) return;
        var room = parent.Rect.Size;
        var scale = Math.Min(room.X / tex.Width, room.Y / tex.Height);
        Element.AnchorMin = Element.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        Element.SizeDelta = new System.Numerics.Vector2(tex.Width * scale, tex.Height * scale);
    }

    protected override void OnDestroy() => StopStream();

    private void ShowPlaceholder(string key)
    {
        if (BG == null) return;
        BG.SetActive(true);
        var text = BG.GetComponentInChildren<Text>(true);
        if (text != null) UILocalization.ShowKey(text, key);
    }
}
