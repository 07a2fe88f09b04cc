namespace Kestrix;

/// <summary>
/// The notices of a camera screen about its picture: one at each outage, saying that the camera sent
/// something else than video when it did, shown from the screen's frame update; an open one closes by
/// itself when the picture comes back.
/// </summary>
public sealed class CameraNotices
{
    private readonly string mNoVideo;
    private string? mDue;
    private string? mShown;

    public CameraNotices(MjpegTexture? picture, string noVideoNotice)
    {
        mNoVideo = noVideoNotice;
        if (picture == null) return;
        picture.Outage += kind => mDue = kind == CameraOutage.NotAVideoStream ? MjpegTexture.NotVideoStreamNotice : mNoVideo;
        picture.PictureBack += Close;
    }

    /// <summary>The screen's own failure to reach the camera (a frame-size request without answer).</summary>
    public void NoVideo() => mDue = mNoVideo;

    /// <summary>Shows the notice that is due; frame loop.</summary>
    public void Update()
    {
        if (mDue == null) return;
        mShown = mDue;
        mDue = null;
        App.Popup_notice?.ShowNotice(mShown);
    }

    private void Close()
    {
        mDue = null;
        if (mShown != null) App.Popup_notice?.HideNotice(mShown);
        mShown = null;
    }
}
