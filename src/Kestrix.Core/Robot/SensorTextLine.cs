namespace Kestrix;

/// <summary>One live reading line of the sensor monitor: its text and whether it is shown.</summary>
public sealed class SensorTextLine
{
    public SensorTextLine(string sensorId)
    {
        SensorId = sensorId;
    }

    /// <summary>The sensor identifier the line reports.</summary>
    public string SensorId { get; }

    public string Text { get; internal set; } = "";

    /// <summary>Shown while the program holds a block that reads this sensor.</summary>
    public bool Active { get; internal set; }

    public override string ToString() => Active ? Text : "";
}
