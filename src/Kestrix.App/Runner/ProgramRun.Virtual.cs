using Kestrix.Sim;

namespace Kestrix;

/// <summary>
/// The run against the virtual robot: its simulation steps in lockstep with the run's frames (see
/// <see cref="VirtualRunClock"/>), so the same program in the same world ends in the same pose, and the
/// run takes no longer than it computes.
/// </summary>
internal sealed partial class ProgramRun
{
    private RobotSimulator? mVirtual;

    /// <summary>The virtual robot of this run, or null on a real one; the tests look at its simulation.</summary>
    internal RobotSimulator? VirtualRobot => mVirtual;

    /// <summary>How long the lockstep waits for the virtual robot or the link before the run fails; tests shorten it.</summary>
    internal TimeSpan LockstepPatience { get; set; } = RobotSimulator.LockstepPatience;

    /// <summary>Changes the virtual robot's options before it starts; tests make it slow.</summary>
    internal Action<SimulatorOptions>? VirtualOptions { get; set; }

    private (string Host, int Port) StartVirtualRobot()
    {
        var options = new SimulatorOptions
        {
            Model = mOptions.Model,
            World = mOptions.VirtualWorld,
            Clock = SimClock.Stepped,
            Camera = false,
        };
        VirtualOptions?.Invoke(options);
        mVirtual = new RobotSimulator(options);
        mVirtual.Start();
        return ("127.0.0.1", mVirtual.Port);
    }

    /// <summary>
    /// The run's time becomes the virtual robot's once the robot has taken the link's connection: a frame
    /// run before would pass without the robot's heartbeat and replies, and the same run would not repeat.
    /// </summary>
    private bool TakeVirtualClock()
    {
        if (!RobotSimulator.WaitUntil(() => mVirtual!.HasClient, LockstepPatience))
        {
            Report("the virtual robot did not take the connection.");
            return false;
        }
        mClock = new VirtualRunClock(mVirtual!, mLink!, LockstepPatience);
        // The robot's time is the frames': a first reading is awaited in frame time alone.
        mMonitor!.FramesAreRobotTime = true;
        return true;
    }

    /// <summary>Whether the world's goal was reached, and with --pose the final pose, on standard error.</summary>
    private void ReportVirtual()
    {
        var simulation = mVirtual!.Simulation;
        var world = mOptions.VirtualWorld!;
        if (world.Goal.Text.Length > 0)
        {
            Report($"{(simulation.GoalReached ? "goal reached" : "goal not reached")}: {world.Goal.Text}");
        }
        if (mOptions.Pose)
        {
            mError.WriteLine("pose " + simulation.Pose);
            mError.Flush();
        }
    }
}
