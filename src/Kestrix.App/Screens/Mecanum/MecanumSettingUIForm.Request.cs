using System.Collections;

namespace Kestrix;

public sealed partial class MecanumSettingUIForm
{
    private static readonly Lazy<HttpClient> mRequests = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(5) });

    /// <summary>The client of the camera's control requests; tests may put their own.</summary>
    public static HttpClient? RequestClient { get; set; }

    private static HttpClient Requests => RequestClient ?? mRequests.Value;

    /// <summary>
    /// Sends one camera control request and waits for the answer without holding up the frame loop;
    /// only success or failure matters (any status is success), and failures are only logged.
    /// </summary>
    private static IEnumerator Request(string url)
    {
        Log.Info("url:     " + url);
        var request = Requests.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
        yield return new WaitUntil(() => request.IsCompleted);
        if (request.IsCompletedSuccessfully)
        {
            Log.Info("Http 请求成功");
            // The body is not wanted: closing the response aborts it.
            request.Result.Dispose();
            yield break;
        }
        Log.Warning("Download Error:" + (request.Exception?.GetBaseException().Message ?? "the request was cancelled"));
    }
}
