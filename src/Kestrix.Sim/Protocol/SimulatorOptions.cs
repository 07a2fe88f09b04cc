namespace Kestrix.Sim;

/// <summary>How the simulation's time runs.</summary>
public enum SimClock
{
    /// <summary>A thread of the simulator steps the world with the wall clock.</summary>
    RealTime,

    /// <summary>The host steps the world with <see cref="RobotSimulator.Advance"/>; replies and heartbeats follow it.</summary>
    Stepped,
}

/// <summary>How the simulated robot behaves, including the faults tests use to stress the robot link.</summary>
public sealed class SimulatorOptions
{
    public ProConst.MyDevices Model { get; set; } = ProConst.MyDevices.Crawler;

    /// <summary>The world to drive in; null is the built-in world "open".</summary>
    public World? World { get; set; }

    public SimClock Clock { get; set; } = SimClock.RealTime;

    /// <summary>Serve the camera over HTTP (a headless run needs none).</summary>
    public bool Camera { get; set; } = true;

    /// <summary>TCP port of the robot link on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>HTTP port of the camera on 127.0.0.1; 0 picks a free one.</summary>
    public int CameraPort { get; set; }

    /// <summary>Period of the "{Heartbeat}" the robot sends; zero or less sends none.</summary>
    public TimeSpan HeartbeatPeriod { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Time the robot takes before it replies to a block command, in the simulation's time.</summary>
    public TimeSpan ReplyDelay { get; set; } = TimeSpan.FromMilliseconds(20);

    /// <summary>Drop every Nth reply (0 drops none).</summary>
    public int DropEveryNthReply { get; set; }

    /// <summary>Send each reply in two or three pieces, each its own TCP segment.</summary>
    public bool SplitReplies { get; set; }

    /// <summary>Send replies that are due together, and pairs of replies, in one write.</summary>
    public bool GlueReplies { get; set; }

    /// <summary>Put a few stray bytes before each reply.</summary>
    public bool GarbageBytes { get; set; }

    /// <summary>Wall time the robot takes to handle each chunk it receives: a robot starved of the processor.</summary>
    public TimeSpan HandleDelay { get; set; }

    /// <summary>Close the connection after this many received messages (0 never).</summary>
    public int DisconnectAfterMessages { get; set; }

    /// <summary>Seed of the simulated world's noise and of the fault choices.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Frames per second of the camera stream.</summary>
    public int CameraFps { get; set; } = 15;
}
