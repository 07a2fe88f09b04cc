/*
 * Tests SocketHelper from two ends. One test runs real loopback connections against the simulator,
 * closing them by turns from either side, and then counts the receive threads and sockets still
 * there. The other never connects: it feeds random bytes straight into FrameChunk and hands each
 * framed message to Dispatch, watching the buffer's capacity and the error log. Both drive the
 * frame loop or the framing from the test's own thread, so an exception that gets out fails the
 * test directly.
 */
using System.Text;
using Kestrix.Sim;
using Tessel;

namespace Kestrix.Tests.Robot;

/// <summary>Bad input and lost robots never take the link down or leave anything behind.</summary>
[Collection(RealTimeCollection.Name)]
public class LinkRobustnessTests
{
    [Fact]
    public void AHundredConnectAndDropCyclesLeaveNoThreadOrSocketBehind()
    {
        using var f = new LinkFixture(options: new SimulatorOptions { HeartbeatPeriod = TimeSpan.Zero, ReplyDelay = TimeSpan.Zero });
        var block = f.AddBlock("cycle1");
        for (var cycle = 0; cycle < 100; cycle++)
        {
            f.Connect();
            Assert.True(f.Link.isConnect(), "cycle " + cycle);
            if (cycle % 10 == 0)
            {
                // Set by hand because no program runs here. End left over from the previous round
                // would satisfy the wait below at once, without any reply.
                block.exeState = Block.ExecuteState.Await;
                f.Link.SendMes(RobotCommands.MoveStop(block.ID));
                f.StepUntil(() => block.exeState == Block.ExecuteState.End);
            }
            // Even cycles close from the link's side and odd ones from the robot's, fifty of each.
            // The message exchange above falls on cycles 0, 10, 20 and so on, so it is followed by
            // a local close.
            if (cycle % 2 == 0)
            {
                f.Link.Closed();
            }
            else
            {
                // The robot goes away: the link learns it from its read.
                f.Simulator.DropClient();
                f.StepUntil(() => !f.Link.isConnect());
            }
        }
        // Cycle 99 ended with a drop, so this closes a link that has already lost its robot.
        f.Link.Closed();
        Wait.Until(() => f.Link.ReceiveThreadsAlive == 0, "every receive thread to end");
        Assert.Equal(0, f.Link.OpenSockets);
        Assert.Equal(100, f.Simulator.Connections);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RandomChunksOfGarbageAndFragmentsNeverEscapeAnExceptionAndMemoryStaysBounded(bool isJson)
    {
        Log.ConsoleEnabled = false;
        // Fixed seeds make a failing run repeat with the same chunks.
        var random = new Random(isJson ? 7 : 8);
        var workspace = new Workspace();
        var ids = new[] { "abc123", "ultras", "faceda", "Infra0", "Zz9Yy8" };
        // "ultras" and "faceda" get no block, so messages naming them must be handled without one
        // in the workspace.
        foreach (var id in ids.Where(i => i.Length == 6 && i != "ultras" && i != "faceda")) _ = new Block(workspace, "robot_block", id);
        var sensors = 0;
        using var link = new SocketHelper(new FrameLoop())
        {
            WorkspaceProvider = () => workspace,
            DeviceProvider = () => isJson ? ProConst.MyDevices.Crawler : ProConst.MyDevices.Mecanum,
            NoticeProvider = () => null,
            SensorSink = (_, _) => sensors++,
        };
        // Whole messages, halves and bare headers. "{ultras_" followed by "42}" joins into one
        // message, while FF 55 255 announces a body that may never come.
        var fragments = new[]
        {
            "{", "}", "_", "{Heartbeat}", "{abc123_true}", "{ultras_", "42}", "{faceda_-5,120}", "{Infra0_1}", "{{}}", "__",
        }.Select(Encoding.UTF8.GetBytes)
            .Concat(ids.Select(id => new byte[] { 0xFF, 0x55, 6 }.Concat(Encoding.ASCII.GetBytes(id)).ToArray()))
            .Concat(new[] { new byte[] { 0xFF, 0x55, 0 }, new byte[] { 0xFF, 0x55, 255 }, new byte[] { 0xFF, 0x55, 10 }, new byte[] { 0xFF }, new byte[] { 0x55 } })
            .ToArray();
        // Shared by all chunks, so what one leaves unfinished meets the start of the next.
        var holder = new DataHolder();
        var messages = 0;
        using var log = Log.Capture();
        for (var i = 0; i < 100_000; i++)
        {
            byte[] chunk;
            if (random.Next(3) == 0)
            {
                chunk = new byte[random.Next(1, 200)];
                random.NextBytes(chunk);
            }
            else
            {
                chunk = Enumerable.Range(0, random.Next(1, 5)).SelectMany(_ => fragments[random.Next(fragments.Length)]).ToArray();
            }
            SocketHelper.FrameChunk(holder, chunk, chunk.Length, isJson, message =>
            {
                messages++;
                link.Dispatch(message);
            });
            Assert.True(holder.Capacity <= DataHolder.MaxHeld, $"buffer grew to {holder.Capacity}");
        }
        // Guards against passing emptily: if framing found almost nothing, the checks above would
        // prove little.
        Assert.True(messages > 1000, $"only {messages} messages framed");
        Assert.True(sensors > 0);
        // Catches failures that were caught and logged instead of thrown.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        workspace.Dispose();
    }
}
