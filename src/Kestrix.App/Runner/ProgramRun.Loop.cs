using Tessel;

namespace Kestrix;

internal sealed partial class ProgramRun
{
    /// <summary>Runs the interpreter at 60 frames a second until the run ends, fails, times out, loses the robot or is interrupted.</summary>
    private RunOutcome RunToEnd()
    {
        var link = mLink!;
        var interpreter = BlockRuntime.Interpreter;
        // Where time moves only with the frames, a slice cut short by a busy machine must not move the program.
        interpreter.Runner.SlicesByWork = !mClock.FollowsWork;
        mClock.Start();
        interpreter.Run(mWorkspace!);
        while (true)
        {
            if (interpreter.Failure != null)
            {
                Report("the program failed: " + interpreter.Failure.Message);
                return StopRun(RunOutcome.Failed);
            }
            if (!interpreter.IsRunning)
            {
                mMonitor!.Detach();
                Flush();
                return RunOutcome.Finished;
            }
            if (!link.isConnect())
            {
                Report("the connection to the robot was lost.");
                interpreter.Stop();
                return RunOutcome.NoRobot;
            }
            if (Interrupt)
            {
                Report("interrupted; the robot was told to stop.");
                return StopRun(RunOutcome.Interrupted);
            }
            if (mOptions.Timeout is { } timeout && mClock.Elapsed >= timeout)
            {
                Report($"the program was still running after {timeout.TotalSeconds:0.###} s; the robot was told to stop.");
                return StopRun(RunOutcome.TimedOut);
            }
            NextFrame();
        }
    }

    /// <summary>Ends the run as the programming screen's stop does: the interpreter stops, the robot gets the stop message.</summary>
    private RunOutcome StopRun(RunOutcome outcome)
    {
        BlockRuntime.Interpreter.Stop();
        mMonitor!.Detach();
        mLink!.SendMes(RobotStops.Program(mOptions.Model));
        Flush();
        return outcome;
    }

    /// <summary>Steps frames until the link has sent everything queued (one message a frame), within <see cref="FlushLimit"/>.</summary>
    private void Flush()
    {
        var link = mLink!;
        var end = mClock.Elapsed + FlushLimit;
        while (link.SendQueueCount > 0 && link.isConnect() && mClock.Elapsed < end) NextFrame();
        if (link.SendQueueCount > 0) Report($"{link.SendQueueCount} message(s) could not be sent to the robot.");
    }

    /// <summary>
    /// Steps the loop by the real time that has passed: at once while the program only computes (its
    /// slice ran out and nothing waits on time, a frame, a condition or the robot link), else at the next
    /// 60 Hz tick, so waits, replies and the sensor polls keep their real pace.
    /// </summary>
    private void NextFrame()
    {
        if (!mClock.FollowsWork || !mContext.Loop.OnlySlicesPending) mClock.WaitUntil(mLastFrame + FrameTime);
        var now = mClock.Elapsed;
        var delta = mLastFrame == TimeSpan.Zero ? FrameTime : now - mLastFrame;
        mLastFrame = now;
        mContext.Loop.Step((float)delta.TotalSeconds);
    }
}
