using System.Text.Json.Nodes;
using Tessel;

namespace Kestrix;

/// <summary>
/// The sensor monitor: keeps the latest reading of each robot sensor, polls the robot every 0.4 s for the
/// sensors the current program reads, and keeps five live reading lines. Frame loop only.
/// </summary>
public sealed partial class SensorValueCtrl : MonoSingleton<SensorValueCtrl>, ISensorReadings
{
    public const float PollInterval = 0.4f;

    private static readonly string[] SensorIds =
    {
        ProConst.ID_ultrasonic, ProConst.ID_infrared_L, ProConst.ID_infrared_M, ProConst.ID_infrared_R, ProConst.ID_facecoord,
    };

    private readonly Dictionary<string, int> mArrivals = new(StringComparer.Ordinal);
    private FrameLoop? mLoop;
    private SocketHelper? mLink;

    /// <summary>The sensing value blocks taken from the toolbox and not thrown away.</summary>
    public List<Block> SensorList = new();

    /// <summary>The sensor identifiers needed at the last poll, without repeats.</summary>
    public List<string> SensorType = new();

    /// <summary>The last JSON poll command built.</summary>
    public JsonObject? SensorObj;

    /// <summary>Kept for the layout of the monitor's data; nothing reads or writes it.</summary>
    public byte[]? SensorByte;

    /// <summary>The latest reading per sensor identifier, as decimal text ("x,y" for the face position).</summary>
    public Dictionary<string, string> SensorValues = new(StringComparer.Ordinal);

    /// <summary>Seconds since the last poll.</summary>
    public float time;

    public SensorTextLine IRLText = new(ProConst.ID_infrared_L);
    public SensorTextLine IRMText = new(ProConst.ID_infrared_M);
    public SensorTextLine IRRText = new(ProConst.ID_infrared_R);
    public SensorTextLine UltrasonicText = new(ProConst.ID_ultrasonic);
    public SensorTextLine FaceRecognitionText = new(ProConst.ID_facecoord);

    /// <summary>The five reading lines in the order the screen shows them.</summary>
    public IReadOnlyList<SensorTextLine> Lines => new[] { IRLText, IRMText, IRRText, UltrasonicText, FaceRecognitionText };

    /// <summary>Localizes the lines' captions; the interface language unless a host says otherwise.</summary>
    public Func<string, string> Translate { get; set; } = key => LauguageMgr.GetInstance().ShowText(key) ?? key;

    /// <summary>The application's monitor polls through the application's link on the process's loop.</summary>
    protected override void Awake()
    {
        base.Awake();
        Attach(FrameLoop.Main, SocketHelper.Instance);
        SensorReadings.Current = this;
    }

    /// <summary>Polls through <paramref name="link"/> on <paramref name="loop"/> and takes the link's sensor replies.</summary>
    public void Attach(FrameLoop loop, SocketHelper link)
    {
        Detach();
        mLoop = loop;
        mLink = link;
        mConnection = -1;
        loop.AddUpdate(Update);
        link.SensorSink = ShouldValueSave;
    }

    /// <summary>Stops polling and taking replies; the stored readings stay.</summary>
    public void Detach()
    {
        mLoop?.RemoveUpdate(Update);
        if (mLink != null && mLink.SensorSink == (Action<string, string>)ShouldValueSave) mLink.SensorSink = null;
        mLoop = null;
        mLink = null;
    }

    /// <summary>True for the sensing value blocks that read a stored reading.</summary>
    public static bool IsSensorBlock(Block? block) => block != null && GetBlockID(block).Length > 0;

    public void AddSensorBlock(Block block) => SensorList.Add(block);

    public void RemoveSensorBlock(Block block) => SensorList.Remove(block);

    /// <summary>The sensor identifier a sensing value block reads, or "" for any other block.</summary>
    public static string GetBlockID(Block block) => block.Type switch
    {
        "sensing_ultrasonic_value" => ProConst.ID_ultrasonic,
        // Polls exactly the sensor the block reads: "0" left, "1" middle, anything else right.
        "sensing_Infrared_value" => block.GetFieldValue("Infrared") switch
        {
            "0" => ProConst.ID_infrared_L,
            "1" => ProConst.ID_infrared_M,
            _ => ProConst.ID_infrared_R,
        },
        "sensing_face_recognition_value_x" or "sensing_face_recognition_value_y" => ProConst.ID_facecoord,
        // The face-detected block reads the face position too, so it needs it polled.
        "sensing_face_detected" => ProConst.ID_facecoord,
        _ => "",
    };

    /// <summary>Stores a reading when <paramref name="id"/> is one of the five sensor identifiers; anything else is ignored.</summary>
    public void ShouldValueSave(string id, string value)
    {
        if (Array.IndexOf(SensorIds, id) >= 0) AddValue(id, value);
    }

    public void AddValue(string id, string value)
    {
        SensorValues[id] = value;
        mArrivals[id] = mArrivals.GetValueOrDefault(id) + 1;
    }

    /// <summary>How many readings of the sensor have arrived so far; a child's tap waits for the next one.</summary>
    public int ReadingsOf(string id) => mArrivals.GetValueOrDefault(id);

    /// <summary>The next frame polls, without waiting for the rest of the 0.4 s.</summary>
    public void PollSoon() => time = PollInterval;

    public string GetSensorValue(string key) =>
        SensorValues.TryGetValue(key, out var value) ? value : SensorReadings.NoReading;

    /// <summary>Forgets the application's monitor; for tests.</summary>
    internal static void ResetForTests()
    {
        if (!HasInstance) return;
        if (SensorReadings.Current == Instance) SensorReadings.Current = null;
        Instance.Detach();
        ResetInstance();
    }
}
