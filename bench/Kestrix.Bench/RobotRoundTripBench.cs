using Kestrix.Sim;
using Tessel;

namespace Kestrix.Bench;

/// <summary>
/// One block command through the simulated robot and back: how many frames after the command was queued
/// the reply is applied (goal: at most 3), at 60 frames a second, and the wall time of a round trip.
/// </summary>
public static class RobotRoundTripBench
{
    private const int RoundTrips = 200;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        using var simulator = new RobotSimulator(new SimulatorOptions { HeartbeatPeriod = TimeSpan.Zero, ReplyDelay = TimeSpan.Zero });
        simulator.Start();
        var loop = new FrameLoop();
        var workspace = new Workspace();
        var block = new Block(workspace, "motion_move_stop", "bench1");
        using var link = new SocketHelper(loop)
        {
            WorkspaceProvider = () => workspace,
            DeviceProvider = () => ProConst.MyDevices.Crawler,
            NoticeProvider = () => null,
        };
        link.Connect("127.0.0.1", simulator.Port);
        loop.Step(0);

        var frames = new int[RoundTrips];
        for (var i = 0; i < RoundTrips; i++) frames[i] = RoundTrip(loop, link, block, TimeSpan.FromMilliseconds(1000.0 / 60));
        Array.Sort(frames);
        Console.WriteLine($"{"robot round trip at 60 fps, frames after queueing",-48} median {frames[RoundTrips / 2],4}   max {frames[^1],4}   (goal <= 3)");

        Harness.Measure("robot round trip, frames back to back", () => RoundTrip(loop, link, block, TimeSpan.Zero), operations: 1, warmup: 20, samples: 101);
        workspace.Dispose();
    }

    /// <summary>Queues a command as a block does (after the frame's updates) and steps until its reply is applied.</summary>
    private static int RoundTrip(FrameLoop loop, SocketHelper link, Block block, TimeSpan frameTime)
    {
        block.exeState = Block.ExecuteState.Await;
        link.SendMes(RobotCommands.MoveStop(block.ID));
        for (var frame = 1; frame < 10_000; frame++)
        {
            if (frameTime > TimeSpan.Zero) Thread.Sleep(frameTime);
            else Thread.SpinWait(200);
            loop.Step((float)frameTime.TotalSeconds);
            if (block.exeState == Block.ExecuteState.End) return frame;
        }
        throw new TimeoutException("no reply");
    }
}
