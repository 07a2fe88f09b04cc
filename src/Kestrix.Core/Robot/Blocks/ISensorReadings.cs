using System.Collections;

namespace Tessel;

/// <summary>
/// The latest readings of the robot's sensors, by sensor identifier ("ultras", "Infra0", "Infra1",
/// "Infra2", "faceda"), as the robot sent them. The sensor monitor provides them.
/// </summary>
public interface ISensorReadings
{
    /// <summary>The stored reading, or "0" when none has arrived.</summary>
    string GetSensorValue(string key);

    /// <summary>
    /// The wait a block reading the sensor takes before it reads, or null when the stored reading can be
    /// read at once. A store that awaits readings gives one while the robot can report the sensor and has
    /// not yet since it connected; the wait ends with the first reading or when its bound has passed.
    /// </summary>
    IEnumerator? FirstReading(string key) => null;
}
