using System.Collections;

namespace Kestrix;

public sealed partial class MecanumSettingUIForm
{
    /// <summary>Sends one camera control request; failures are only logged.</summary>
    private static IEnumerator Request(string url) => CameraRequests.Send(url);
}
