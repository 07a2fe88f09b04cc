namespace Kestrix;

public sealed partial class MjpegTexture
{
    public const string NotVideoStreamNotice = "The camera sent something that is not a video stream.";

    /// <summary>The overlay while there is no picture.</summary>
    public const string OutageFpsText = "FPS: – ms (– fps)";

    private bool mInOutage;
    private float mSincePicture;
    private bool mAwaitingDecode;

    /// <summary>The picture is lost: the placeholder covers it and the stream is tried again.</summary>
    public bool InOutage => mInOutage;

    /// <summary>
    /// Raised on the frame loop at the start of an outage (once until a picture comes back): the stream
    /// failed or went silent, or for <see cref="MjpegProcessor.IdleTimeout"/> it brought nothing that could be shown.
    /// </summary>
    public event Action<CameraOutage>? Outage;

    /// <summary>Raised on the frame loop at the first picture after an outage.</summary>
    public event Action? PictureBack;

    private void OnMjpegError(object? sender, ErrorEventArgs e)
    {
        Log.Warning("OnMjpegError:  " + e.Message);
        var notVideo = e.Message is MjpegProcessor.InvalidContentType or MjpegProcessor.MissingContentType;
        BeginOutage(notVideo ? CameraOutage.NotAVideoStream : CameraOutage.NoPicture);
    }

    private void BeginOutage(CameraOutage kind)
    {
        ShowPlaceholder(ErrorText);
        mAwaitingDecode = false;
        if (!mInOutage)
        {
            mInOutage = true;
            Outage?.Invoke(kind);
        }
        if (StreamSwitch && RetryWhileShown) ScheduleRetry();
    }

    /// <summary>
    /// Bytes that keep arriving without a picture are an outage as much as silence is: after the idle time
    /// without one, the reading ends and is tried again like a lost stream.
    /// </summary>
    private void WatchForPictures(float seconds)
    {
        if (mInOutage || mjpeg == null || !mjpeg.StreamActive) return;
        mSincePicture += seconds;
        if (mSincePicture < (float)mjpeg.IdleTimeout.TotalSeconds) return;
        Log.Warning($"OnMjpegError:  no picture could be shown for {mjpeg.IdleTimeout.TotalSeconds:0.#} seconds.");
        mjpeg.StopStream();
        BeginOutage(CameraOutage.NoPicture);
    }

    /// <summary>
    /// A frame set into the texture is a picture once it is decoded: at once without a drawing backend, else
    /// when the backend has taken this version of the texture and could decode it.
    /// </summary>
    private void ConfirmPicture()
    {
        if (!mAwaitingDecode || tex == null) return;
        if (tex.BackendVersion >= 0 && tex.BackendVersion != tex.Version) return;
        mAwaitingDecode = false;
        if (tex.DecodeFailed) return;
        mSincePicture = 0f;
        if (BG != null && BG.ActiveSelf) BG.SetActive(false);
        if (!mInOutage) return;
        mInOutage = false;
        mRetries = 0;
        PictureBack?.Invoke();
    }
}
