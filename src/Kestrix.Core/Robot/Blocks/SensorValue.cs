using Kestrix;

namespace Tessel;

/// <summary>Stored sensor readings as numbers; a reading that has not arrived counts as 0.</summary>
internal static class SensorValue
{
    public static DataStruct Number(string key) => new(new Number(SensorReadings.Get(key)));

    /// <summary>The face position "x,y": x before the first ",", y after it; a missing part is 0.</summary>
    public static (Number X, Number Y) Face()
    {
        var reading = SensorReadings.Get(ProConst.ID_facecoord);
        var comma = reading.IndexOf(',');
        var x = comma < 0 ? reading : reading.Substring(0, comma);
        var y = comma < 0 ? "" : reading.Substring(comma + 1);
        return (Part(x), Part(y));
    }

    private static Number Part(string text) => text.Length == 0 ? new Number(0) : new Number(text);
}
