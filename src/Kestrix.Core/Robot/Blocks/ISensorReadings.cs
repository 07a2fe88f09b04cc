namespace Tessel;

/// <summary>
/// The latest readings of the robot's sensors, by sensor identifier ("ultras", "Infra0", "Infra1",
/// "Infra2", "faceda"), as the robot sent them. The sensor monitor provides them.
/// </summary>
public interface ISensorReadings
{
    /// <summary>The stored reading, or "0" when none has arrived.</summary>
    string GetSensorValue(string key);
}
