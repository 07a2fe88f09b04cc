using System.Collections;

namespace Kestrix;

/// <summary>The camera's control requests ("/control?var=…"), sent without holding up the frame loop.</summary>
public static class CameraRequests
{
    private static readonly Lazy<HttpClient> mClient = new(() => LoopbackOnly.CreateHttpClient(TimeSpan.FromSeconds(5)));

    /// <summary>
    /// Sends one request and waits for its answer; any status counts as success, as the camera answers
    /// control requests however it likes. <paramref name="done"/> learns whether it got through.
    /// </summary>
    public static IEnumerator Send(string url, Action<bool>? done = null)
    {
        Log.Info("url:     " + url);
        var request = mClient.Value.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
        yield return new WaitUntil(() => request.IsCompleted);
        if (request.IsCompletedSuccessfully)
        {
            Log.Info("Http 请求成功");
            // The body is not wanted: closing the response aborts it.
            request.Result.Dispose();
            done?.Invoke(true);
            yield break;
        }
        Log.Warning("Download Error:" + (request.Exception?.GetBaseException().Message ?? "the request was cancelled"));
        done?.Invoke(false);
    }
}
