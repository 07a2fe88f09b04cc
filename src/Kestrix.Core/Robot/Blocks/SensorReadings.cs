using Kestrix;
namespace Tessel;

/// <summary>Where the value sensing blocks read the robot's sensors; without a source every reading is "0".</summary>
public static class SensorReadings
{
    public const string NoReading = "0";

    /// <summary>The current context's sensor store; the sensor monitor registers itself when it starts.</summary>
    public static ISensorReadings? Current
    {
        get => KestrixContext.Current.SensorReadings;
        set => KestrixContext.Current.SensorReadings = value;
    }

    public static string Get(string key) => Current?.GetSensorValue(key) ?? NoReading;
}
