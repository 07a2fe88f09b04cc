using System.Collections;
using System.Diagnostics;
using System.Globalization;

namespace Kestrix;

public sealed partial class SensorValueCtrl
{
    /// <summary>
    /// Longest wait of a run for a sensor's first reading, in seconds: the queries at once, after 0.4, 0.8
    /// and 1.2 s, and the time the last one's reply takes. A robot that answers does so within a few frames.
    /// The wait lasts as long both in frame time and in real time: frames that pass faster than real time (a
    /// stepped clock) must not cut short the robot's time to reply, nor slow frames a virtual robot's; where
    /// the frames are the robot's own time (<see cref="FramesAreRobotTime"/>), frame time alone counts.
    /// </summary>
    public const float FirstReadingWait = 1.5f;

    // Frame times summed in floating point reach the bound a little late.
    private const double TimeEpsilon = 1e-6;

    // Per sensor polled on the current connection: how many of its readings had come when polling began.
    private readonly Dictionary<string, int> mPolledFrom = new(StringComparer.Ordinal);
    // Sensors whose first reading did not come within the bound; reads of them go on at once.
    private readonly HashSet<string> mNotAnswered = new(StringComparer.Ordinal);
    private int mConnection = -1;

    /// <summary>
    /// The wait for the sensor's first reading when none has come since the link connected and the sensor
    /// began to be polled (a reading from before is another robot's or an old one); null when the stored
    /// reading can be read now, or no reading can come: not connected, a sensor the model is not asked
    /// for, or a wait for it ran out already on this connection.
    /// </summary>
    public IEnumerator? FirstReading(string key) => AwaitsReading(key) ? AwaitFirstReading(key) : null;

    /// <summary>True while a reading of the sensor is due and none has come.</summary>
    private bool AwaitsReading(string key)
    {
        if (mLink == null || !mLink.isConnect() || !Polls(key, IsMecanum)) return false;
        FollowConnection();
        if (mNotAnswered.Contains(key)) return false;
        // A sensor not polled yet is polled from the next frame on.
        return !mPolledFrom.TryGetValue(key, out var from) || ReadingsOf(key) == from;
    }

    /// <summary>
    /// The robot's time is the frames' own (a virtual robot stepped in lockstep with them): the wait for a
    /// first reading counts frame time alone, so how fast the machine runs cannot change where it ends.
    /// </summary>
    public bool FramesAreRobotTime { get; set; }

    private IEnumerator AwaitFirstReading(string key)
    {
        var loop = mLoop!;
        var until = loop.Time + FirstReadingWait;
        var clock = Stopwatch.StartNew();
        yield return new WaitUntil(() => !AwaitsReading(key) ||
            (loop.Time + TimeEpsilon >= until && (FramesAreRobotTime || clock.Elapsed.TotalSeconds >= FirstReadingWait)));
        if (!AwaitsReading(key)) yield break;
        mNotAnswered.Add(key);
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "no reading of sensor {0} came within {1} s; the block reads {2}", key, FirstReadingWait, GetSensorValue(key)));
    }

    /// <summary>Whether the model is asked for the sensor: the mecanum car has no infrared query, the JSON protocol no face query.</summary>
    private static bool Polls(string id, bool mecanum) => id switch
    {
        ProConst.ID_ultrasonic => true,
        ProConst.ID_facecoord => mecanum,
        _ => !mecanum,
    };

    private bool IsMecanum => mLink != null && mLink.DeviceProvider() == ProConst.MyDevices.Mecanum;

    /// <summary>Notes when each needed sensor began to be polled on this connection; a sensor no longer needed starts anew.</summary>
    private void TrackPolled(List<string> needed)
    {
        FollowConnection();
        foreach (var id in needed) mPolledFrom.TryAdd(id, ReadingsOf(id));
        if (mPolledFrom.Count == needed.Count) return;
        foreach (var id in mPolledFrom.Keys.Where(id => !needed.Contains(id)).ToList())
        {
            mPolledFrom.Remove(id);
            mNotAnswered.Remove(id);
        }
    }

    /// <summary>A new connection: no reading has come on it yet.</summary>
    private void FollowConnection()
    {
        var connection = mLink?.Connections ?? 0;
        if (connection == mConnection) return;
        mConnection = connection;
        mPolledFrom.Clear();
        mNotAnswered.Clear();
    }
}
