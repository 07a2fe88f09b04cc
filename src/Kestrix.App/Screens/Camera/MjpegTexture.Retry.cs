using System.Collections;
using System.Globalization;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class MjpegTexture
{
    private int mRetries;
    private StepRoutine? mRetry;

    /// <summary>Try a lost stream again while the element shows a stream.</summary>
    public bool RetryWhileShown { get; set; } = true;

    private void ScheduleRetry()
    {
        CancelRetry();
        var delay = RetryBackoff.Delay(mRetries++, Random.Shared);
        mRetry = StartRoutine(RetryAfter(delay));
    }

    private IEnumerator RetryAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        mRetry = null;
        if (!StreamSwitch || mjpeg == null) yield break;
        var address = string.IsNullOrEmpty(streamAddress) ? RobotSettings.Current.CameraStream : streamAddress;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) yield break;
        mSincePicture = 0f;
        mjpeg.ParseStream(uri);
    }

    private void CancelRetry()
    {
        if (mRetry == null) return;
        StopRoutine(mRetry);
        mRetry = null;
    }

    /// <summary>The overlay text; a child "FpsText" when not set.</summary>
    public Text? fpsText { get; set; }

    private void AwakeOverlay() => fpsText ??= Element.Find("FpsText")?.GetComponent<Text>();

    /// <summary>The overlay's text: milliseconds per frame and frames a second.</summary>
    public static string FpsText(float secondsPerFrame) =>
        string.Format(CultureInfo.InvariantCulture, "FPS: {0:0.0} ms ({1:0.} fps)", secondsPerFrame * 1000f, 1f / secondsPerFrame);

    /// <summary>The overlay: the frame time while pictures come, dashes during an outage.</summary>
    private void UpdateOverlay()
    {
        if (fpsText == null) return;
        var shown = showFps && StreamSwitch && (mInOutage || mjpegDeltaTime > 0f);
        if (fpsText.Element.ActiveSelf != shown) fpsText.Element.SetActive(shown);
        if (shown) fpsText.Value = mInOutage ? OutageFpsText : FpsText(mjpegDeltaTime);
    }
}
