using System.Collections;

namespace Kestrix;

public abstract partial class CamViewUIForm
{
    private static readonly Lazy<HttpClient> mRequests = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(5) });

    /// <summary>The client of the camera's control requests; tests may put their own.</summary>
    public static HttpClient? RequestClient { get; set; }

    private static HttpClient Requests => RequestClient ?? mRequests.Value;

    /// <summary>
    /// Sends the frame-size request and starts the picture again once the camera has answered (any
    /// status). A request that cannot reach the camera is tried again after a growing pause.
    /// </summary>
    private IEnumerator RequestFrameSize(string url)
    {
        for (var attempt = 0; ; attempt++)
        {
            Log.Info("url:     " + url);
            var request = Requests.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
            yield return new WaitUntil(() => request.IsCompleted);
            if (request.IsCompletedSuccessfully)
            {
                Log.Info("Http 请求成功");
                // The body is not wanted: closing the response aborts it.
                request.Result.Dispose();
                FrameSizeRequest = null;
                JPGTexture?.StartStream();
                yield break;
            }
            var error = request.Exception?.GetBaseException().Message ?? "the request was cancelled";
            Log.Warning("Download Error:" + error);
            if (attempt + 1 >= FrameSizeAttempts)
            {
                FrameSizeRequest = null;
                connectTimeOut = true;
                yield break;
            }
            yield return new WaitForSeconds(MjpegTexture.RetryDelay(attempt, Random.Shared));
        }
    }
}
