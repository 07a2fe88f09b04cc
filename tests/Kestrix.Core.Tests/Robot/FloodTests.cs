/*
 * Runs a real link against a HostileRobot that floods it, and checks that a chain of stop blocks
 * still finishes. The constructor sets up the device, the definitions, the workspace and the link;
 * the test then connects, waits until the flood is under way, and steps the loop frame by frame
 * while noting the longest queues. Completions come back over a loopback socket on other threads,
 * so the frames must leave them real time.
 */
using Tessel;

namespace Kestrix.Tests.Robot;

/// <summary>
/// A robot flooding the link with heartbeats or with replies for no block cannot starve a program: the
/// flood never queues, the program's completions arrive, heartbeat answers do not pile up, and the log
/// the console would show stays a few lines.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class FloodTests : IDisposable
{
    private const int Blocks = 10;

    private readonly OwnContext mContext = new();
    private readonly LogCapture mConsole = Log.Capture(limitRepeats: true);
    private readonly Workspace mWorkspace;
    private readonly SocketHelper mLink;

    public FloodTests()
    {
        App.SelectDevice = ProConst.MyDevices.Crawler;
        BlockResMgr.Get().LoadI18n("en");
        BlockResMgr.Get().LoadJsonDefinitions();
        mWorkspace = new Workspace();
        mLink = new SocketHelper(mContext.Loop)
        {
            WorkspaceProvider = () => mWorkspace,
            NoticeProvider = () => null,
            DeviceProvider = () => ProConst.MyDevices.Crawler,
        };
        RobotLink.Current = mLink;
    }

    public void Dispose()
    {
        BlockRuntime.Reset();
        mLink.Dispose();
        mWorkspace.Dispose();
        mConsole.Dispose();
        mContext.Dispose();
    }

    [Theory]
    [InlineData(RobotFlood.Heartbeats)]
    [InlineData(RobotFlood.UnknownReplies)]
    public void AFloodingRobotCannotStarveAProgram(RobotFlood flood)
    {
        using var robot = new HostileRobot(flood);
        // Each block sits inside the next element of the one before, so all ten are opened first
        // and closed together afterwards.
        var stops = string.Concat(Enumerable.Range(0, Blocks).Select(_ => "<next><block type=\"motion_move_stop\">"))
            + string.Concat(Enumerable.Repeat("</block></next>", Blocks));
        Xml.DomToWorkspace(Xml.TextToDom($"<xml><block type=\"event_click_begin\">{stops}</block></xml>"), mWorkspace);
        mLink.Connect("127.0.0.1", robot.Port);
        Assert.True(mLink.isConnect());
        // The program starts only once the flood is running, so its first command already competes
        // with it.
        Wait.Until(() => robot.FloodSent > 2000);

        var interpreter = BlockRuntime.Interpreter;
        interpreter.Run(mWorkspace);
        int mostReceived = 0, mostToSend = 0, frames = 0;
        // Bounded at 600 frames, ten seconds of loop time, so a starved program fails the
        // assertion below instead of hanging the run.
        for (; frames < 600 && interpreter.IsRunning && interpreter.Failure == null; frames++)
        {
            mContext.Loop.Step(1f / 60);
            mostReceived = Math.Max(mostReceived, mLink.ReceivedQueueCount);
            mostToSend = Math.Max(mostToSend, mLink.SendQueueCount);
            // The robot and its flood run on threads in real time; without this pause the frames
            // could run out before the replies arrive.
            Thread.Sleep(2);
        }

        Assert.False(interpreter.IsRunning, $"the program did not end in {frames} frames");
        Assert.Null(interpreter.Failure);
        // The start block sends a command too, hence one more than the stop blocks.
        Assert.Equal(Blocks + 1, robot.Commands);
        Assert.True(mostReceived <= 2, $"{mostReceived} received messages waited at once");
        // One command and at most one heartbeat answer wait to be sent.
        Assert.True(mostToSend <= 2, $"{mostToSend} messages waited to be sent at once");
        if (flood == RobotFlood.Heartbeats) Assert.True(robot.HeartbeatAnswers > 0);
        else Assert.True(mLink.RepliesDropped > 1000, $"{mLink.RepliesDropped} replies dropped");
        Assert.True(mConsole.Entries.Count < 60, string.Join("\n", mConsole.Entries.Take(60)));
    }
}
