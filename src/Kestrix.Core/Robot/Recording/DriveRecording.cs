namespace Kestrix;

/// <summary>
/// The drive being recorded: what the remote-control screens send, each with its time on the frame loop's
/// clock. One per app, so a drive goes on being recorded between a driving screen and its camera screen.
/// </summary>
public sealed partial class DriveRecording(FrameLoop loop)
{
    /// <summary>A recording ends by itself at this length.</summary>
    public const double MaxSeconds = 600;

    /// <summary>The speed of the mecanum car's buttons until its motor speed slider sets another.</summary>
    public const int DefaultMecanumSpeed = 150;

    private readonly List<DriveAction> mActions = new();
    private double mStart;

    public bool IsRecording { get; private set; }

    /// <summary>Seconds since the recording started, at most <see cref="MaxSeconds"/>; 0 when none runs.</summary>
    public double Elapsed => IsRecording ? Math.Min(loop.Time - mStart, MaxSeconds) : 0;

    /// <summary>The recording has reached its longest length and waits to be finished.</summary>
    public bool IsFull => IsRecording && loop.Time - mStart >= MaxSeconds;

    /// <summary>The speed the mecanum car's buttons drive at: the last one its motor speed slider sent.</summary>
    public int MecanumSpeed { get; set; } = DefaultMecanumSpeed;

    public IReadOnlyList<DriveAction> Actions => mActions;

    /// <summary>Starts a new recording; one that was running is thrown away.</summary>
    public void Start()
    {
        mActions.Clear();
        mStart = loop.Time;
        IsRecording = true;
    }

    /// <summary>Keeps what a screen sent, while a recording runs and is not full.</summary>
    public void Add(DriveActionKind kind, int value = 0, int speed = 0)
    {
        if (!IsRecording || IsFull) return;
        mActions.Add(new DriveAction(loop.Time - mStart, kind, value, speed));
    }

    /// <summary>Ends the recording: what was sent and how long it ran.</summary>
    public (IReadOnlyList<DriveAction> Actions, double Seconds) Finish()
    {
        var taken = (mActions.ToArray(), Elapsed);
        Cancel();
        return taken;
    }

    /// <summary>Throws the recording away.</summary>
    public void Cancel()
    {
        IsRecording = false;
        mActions.Clear();
    }
}
