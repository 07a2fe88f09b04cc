using Kestrix;

namespace Tessel;

/// <summary>The length of a timed wait from its time and unit.</summary>
internal static class WaitTimes
{
    /// <summary>The seconds to wait, or null when the unit makes no wait.</summary>
    public static float? Seconds(float time, string? unit)
    {
        switch (unit)
        {
            case "MILLISECOND":
                return time * 0.001f;
            case "SECONDS":
                return time;
            case "MINUTES":
                return time * 60f;
            case "TOOHIGH":
                Log.Warning("wait time too long");
                return null;
            default:
                return null;
        }
    }
}
