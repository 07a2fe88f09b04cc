using System.Collections;

namespace Kestrix;

public abstract partial class CamViewUIForm
{
    /// <summary>
    /// Sends the frame-size request and starts the picture again once the camera has answered (any
    /// status). A request that cannot reach the camera is tried again after a growing pause.
    /// </summary>
    private IEnumerator RequestFrameSize(string url)
    {
        for (var attempt = 0; ; attempt++)
        {
            var sent = false;
            yield return CameraRequests.Send(url, ok => sent = ok);
            if (sent)
            {
                FrameSizeRequest = null;
                JPGTexture?.StartStream();
                yield break;
            }
            if (attempt + 1 >= FrameSizeAttempts)
            {
                FrameSizeRequest = null;
                mNotices?.NoVideo();
                yield break;
            }
            yield return new WaitForSeconds(RetryBackoff.Delay(attempt, Random.Shared));
        }
    }
}
