namespace Kestrix.Sim;

/// <summary>
/// One virtual robot in one world: a top-down physics model stepped at a fixed 100 Hz, the robot's
/// motors, servos, lamps, buzzer and modes, and its sensor readings. The same commands at the same
/// steps give the same poses, to the last bit. Every member is safe to call from any thread; nothing is
/// shared between simulations.
/// </summary>
public sealed partial class Simulation
{
    public const int StepsPerSecond = 100;
    public const float StepSeconds = 1f / StepsPerSecond;

    /// <summary>Frame size the camera starts with (320 × 240).</summary>
    public const int DefaultFrameSize = 7;

    private readonly object mLock = new();
    private WorldGeometry mGeometry;
    private double mCarry;
    private long mSteps;
    private GoalTracker mGoal;

    public Simulation(World world, ProConst.MyDevices model, int seed = 1)
    {
        Model = RobotModels.For(model);
        Seed = seed;
        mGeometry = new WorldGeometry(world.Clone());
        mGoal = new GoalTracker(mGeometry.World);
        PowerOn();
    }

    public RobotModel Model { get; }

    /// <summary>Seed of the sensors' noise.</summary>
    public int Seed { get; }

    /// <summary>A copy of the world as loaded; change it and <see cref="LoadWorld"/> it to take effect.</summary>
    public World World
    {
        get { lock (mLock) { return mGeometry.World.Clone(); } }
    }

    /// <summary>Simulated seconds since the start.</summary>
    public double Time
    {
        get { lock (mLock) { return mSteps * (double)StepSeconds; } }
    }

    public long Steps
    {
        get { lock (mLock) { return mSteps; } }
    }

    public Pose Pose
    {
        get { lock (mLock) { return CurrentPose; } }
    }

    /// <summary>The compiled world the renderer reads; replaced, never changed, by <see cref="LoadWorld"/>.</summary>
    internal WorldGeometry Compiled
    {
        get { lock (mLock) { return mGeometry; } }
    }

    /// <summary>Puts a new world in place and the robot, as if just switched on, at its start.</summary>
    public void LoadWorld(World world)
    {
        var geometry = new WorldGeometry(world.Clone());
        lock (mLock)
        {
            mGeometry = geometry;
            mGoal = new GoalTracker(geometry.World);
            PowerOn();
        }
    }

    /// <summary>Back to the start pose, stopped; lamps, servos and settings stay.</summary>
    public void ResetToStart()
    {
        lock (mLock)
        {
            HaltMotion();
            mShots.Clear();
            PlaceLocked(mGeometry.World.Start);
            mGoal = new GoalTracker(mGeometry.World);
        }
    }

    /// <summary>The goal counts afresh from here: not reached until the robot reaches it again.</summary>
    public void RestartGoal()
    {
        lock (mLock) { mGoal = new GoalTracker(mGeometry.World); }
    }

    /// <summary>Puts the robot at a pose (the editor's and the tests' hand).</summary>
    public void Place(Pose pose)
    {
        lock (mLock) { PlaceLocked(pose); }
    }

    /// <summary>Runs whole 10 ms steps for <paramref name="seconds"/>, carrying the rest over to the next call.</summary>
    public void Advance(double seconds)
    {
        lock (mLock)
        {
            mCarry += Math.Max(0, seconds);
            // A hair of tolerance, so that 0.01 s a hundred times makes exactly a hundred steps.
            while (mCarry >= StepSeconds - 1e-9)
            {
                mCarry -= StepSeconds;
                StepLocked();
            }
        }
    }

    /// <summary>One 10 ms step.</summary>
    public void Step()
    {
        lock (mLock) { StepLocked(); }
    }

    /// <summary>Whether the robot has reached the world's goal since the start (or the last reset).</summary>
    public bool GoalReached
    {
        get { lock (mLock) { return mGoal.Reached; } }
    }

    public RobotState Snapshot()
    {
        lock (mLock)
        {
            return new RobotState
            {
                Model = Model.Device,
                Time = mSteps * (double)StepSeconds,
                Pose = CurrentPose,
                DriveCode = mDriveCode,
                DriveSpeed = mDriveSpeed,
                Forward = mForward,
                Sideways = mSideways,
                TurnRate = mTurn * 180f / MathF.PI,
                Blocked = mBlocked,
                Servo1 = (int)MathF.Round(mServo1),
                Servo2 = (int)MathF.Round(mServo2),
                Lamps = mLamps.ToArray(),
                BuzzerNote = mBuzzerNote,
                NotesPlayed = mNotesPlayed,
                Mode = mMode,
                FrameSize = mFrameSize,
                Brightness = mBrightness,
                CameraPan = mCameraPan,
                CameraTilt = mCameraTilt,
                Lifted = mLifted,
                Locked = mLocked,
                InfraredLamp = mInfraredLamp,
                ShotsFired = mShotsFired,
                Shots = mShots.Select(s => s.State).ToArray(),
                GoalReached = mGoal.Reached,
            };
        }
    }

    private void StepLocked()
    {
        mSteps++;
        if (mMode != AutoMode.None && mSteps % AutoPilotEvery == 0) AutoPilot();
        Move();
        TurnServos();
        FlyShots();
        mGoal.Update(CurrentPose);
    }

    /// <summary>As the robot is when switched on: at the start, still, lamps off, servos centred, camera at rest.</summary>
    private void PowerOn()
    {
        HaltMotion();
        mServo1 = mServo1Target = 90f;
        mServo2 = mServo2Target = 90f;
        Array.Fill(mLamps, new WorldColour(0, 0, 0));
        mBuzzerNote = 0;
        mFrameSize = DefaultFrameSize;
        mBrightness = 0;
        mCameraPan = 0;
        mCameraTilt = 0;
        mLifted = false;
        mLocked = false;
        mInfraredLamp = false;
        mShots.Clear();
        PlaceLocked(mGeometry.World.Start);
    }
}
