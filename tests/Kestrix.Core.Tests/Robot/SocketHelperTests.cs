/*
 * Exercises the robot link over a real loopback socket against RobotSimulator. Commands are queued
 * with SendMes for text or SendData for binary frames, and replies take effect as the test steps
 * frames: they end a waiting block or go to the sensor store. Quiet supplies the simulator
 * options, and each test changes just the behaviour it needs, such as heartbeats, glued or split
 * replies, or a dropped client. The last two tests call Dispatch directly with no connection, to
 * pin down how a single message is interpreted.
 */
using System.Text;
using Kestrix.Sim;
using Tessel;

namespace Kestrix.Tests.Robot;

/// <summary>The robot link against the simulated robot over loopback.</summary>
[Collection(RealTimeCollection.Name)]
public class SocketHelperTests
{
    /// <summary>
    /// Turns heartbeats off so that the received messages are just those the test sent. The change
    /// runs last and can override either default.
    /// </summary>
    private static SimulatorOptions Quiet(Action<SimulatorOptions>? change = null)
    {
        var options = new SimulatorOptions { HeartbeatPeriod = TimeSpan.Zero, ReplyDelay = TimeSpan.FromMilliseconds(5) };
        change?.Invoke(options);
        return options;
    }

    [Fact]
    public void ConnectingShowsTheSuccessNoticeOnTheNextFrameAndRunsTheConnectHook()
    {
        using var f = new LinkFixture(options: Quiet());
        var hooked = 0;
        f.Link.ConnectAction += () => hooked++;
        f.Connect();
        // The connection and the hook are complete when Connect returns; the notice alone waits
        // for a frame.
        Assert.True(f.Link.isConnect());
        Assert.Equal(1, hooked);
        Assert.Empty(f.Notices.Shown);
        f.Step();
        Assert.Equal(new[] { "Device connected successfully!" }, f.Notices.Shown);
    }

    [Fact]
    public void ARefusedConnectionShowsTheFailureNoticeAndLeavesNoSocket()
    {
        using var f = new LinkFixture(options: Quiet());
        // The port is noted while the simulator listens; after Stop nothing accepts connections
        // there.
        var port = f.Simulator.Port;
        f.Simulator.Stop();
        var failed = 0;
        // The counter uses Interlocked and Volatile because the callback may come from another
        // thread.
        f.Link.Connect("127.0.0.1", port, null, () => Interlocked.Increment(ref failed));
        Assert.False(f.Link.isConnect());
        f.Step();
        Assert.Equal(new[] { "Failed to connect the device!" }, f.Notices.Shown);
        Wait.Until(() => Volatile.Read(ref failed) == 1);
        // Leaves time for a wrong second callback to show up before the count is checked again.
        Thread.Sleep(50);
        Assert.Equal(1, Volatile.Read(ref failed));
        Assert.Equal(0, f.Link.ReceiveThreadsAlive);
    }

    [Theory]
    [InlineData(ProConst.MyDevices.Crawler)]
    [InlineData(ProConst.MyDevices.Mecanum)]
    public void ABlockCommandIsSentAndItsReplyEndsTheBlocksWait(ProConst.MyDevices model)
    {
        using var f = new LinkFixture(model, Quiet());
        var block = f.AddBlock("abc123");
        f.Connect();
        if (model == ProConst.MyDevices.Mecanum)
        {
            f.Link.SendData(block.ID, ProConst.CommandActionType.Run, ProConst.Equipment.Motor, 0, new byte[] { 0x0A, 100, 100, 100, 100 });
        }
        else
        {
            f.Link.SendMes(RobotCommands.Move(block.ID, 1, 100));
        }
        // Set after sending, which works because the reply is handled in a stepped frame and none
        // has run yet.
        block.exeState = Block.ExecuteState.Await;
        f.StepUntil(() => block.exeState == Block.ExecuteState.End);
        var sent = f.Simulator.Received.Single();
        if (model == ProConst.MyDevices.Mecanum)
        {
            // The length byte 14 counts what follows it: six identifier bytes, three bytes 1, 1, 0
            // and five payload bytes.
            Assert.Equal(new byte[] { 0xFF, 0x55, 14, 0x61, 0x62, 0x63, 0x31, 0x32, 0x33, 1, 1, 0, 0x0A, 100, 100, 100, 100 }, sent.Bytes);
        }
        else
        {
            Assert.Equal("{\n\"H\":\"abc123\",\n\"N\":3,\n\"D1\":1,\n\"D2\":100\n}", sent.Text);
            // A reply without data leaves an empty string, not null.
            Assert.Equal("", block.blockData);
        }
    }

    [Fact]
    public void JsonReplyDataBecomesBlockDataAndOtherRepliesGoToTheSensorStore()
    {
        using var f = new LinkFixture(options: Quiet());
        var block = f.AddBlock("obst01");
        f.Connect();
        f.Link.SendMes(RobotCommands.Obstacle(block.ID));
        f.Link.SendMes(RobotCommands.UltrasonicQuery());
        // The identifier decides the route: obst01 is a block in the workspace, so its reply ends
        // the block and fills blockData, while ultras is no block and goes to the sensor store.
        f.StepUntil(() => block.exeState == Block.ExecuteState.End && f.Sensors.Count == 1);
        Assert.Contains(block.blockData, new[] { "true", "false" });
        Assert.Equal("ultras", f.Sensors[0].Id);
        Assert.InRange(int.Parse(f.Sensors[0].Value), 2, 400);
    }

    [Fact]
    public void MecanumSensorRepliesAreStoredAsDecimalText()
    {
        using var f = new LinkFixture(ProConst.MyDevices.Mecanum, Quiet());
        f.Connect();
        f.Link.SendData(ProConst.ID_ultrasonic, ProConst.CommandActionType.Get, ProConst.Equipment.Ultrasonic);
        f.Link.SendData(ProConst.ID_facecoord, ProConst.CommandActionType.Get, ProConst.Equipment.FaceCheak);
        // Waits for both replies, which are stored in the order of the queries.
        f.StepUntil(() => f.Sensors.Count == 2);
        Assert.Equal("ultras", f.Sensors[0].Id);
        Assert.Matches("^[0-9]+$", f.Sensors[0].Value);
        Assert.Equal("faceda", f.Sensors[1].Id);
        Assert.Matches("^-?[0-9]+,-?[0-9]+$", f.Sensors[1].Value);
    }

    [Theory]
    [InlineData(ProConst.MyDevices.Crawler, false)]
    [InlineData(ProConst.MyDevices.Crawler, true)]
    [InlineData(ProConst.MyDevices.Mecanum, false)]
    [InlineData(ProConst.MyDevices.Mecanum, true)]
    public void HeartbeatsAreAnsweredBareOrGluedToReplies(ProConst.MyDevices model, bool glue)
    {
        using var f = new LinkFixture(model, Quiet(o =>
        {
            o.HeartbeatPeriod = TimeSpan.FromMilliseconds(40);
            o.GlueReplies = glue;
        }));
        var block = f.AddBlock("hb0001");
        f.Connect();
        // Several rounds with a 40 ms heartbeat let heartbeats fall among the replies. With glue
        // on, they can share a chunk, and both must still be recognised.
        for (var i = 0; i < 5; i++)
        {
            block.exeState = Block.ExecuteState.Await;
            if (model == ProConst.MyDevices.Mecanum) f.Link.SendData(block.ID, ProConst.CommandActionType.Run, ProConst.Equipment.Servo, 0, new byte[] { 1, 90 });
            else f.Link.SendMes(RobotCommands.Servo(block.ID, 1, 90));
            f.StepUntil(() => block.exeState == Block.ExecuteState.End);
        }
        f.StepUntil(() => f.Simulator.HeartbeatAnswers >= 3);
    }

    [Fact]
    public void ARestingLoopIsWokenByEachHeartbeatAndAnswersIt()
    {
        using var f = new LinkFixture(options: Quiet(o => o.HeartbeatPeriod = TimeSpan.FromMilliseconds(60)));
        f.Connect();
        var frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The clock bounds the test: if heartbeats did not wake the loop, it would stop after ten
        // seconds and fail on the count below.
        while (f.Simulator.HeartbeatAnswers < 4 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Step only as a resting window does: when woken, or when the loop asked for its next frame.
            if (!f.Loop.Woken && f.Loop.NextFrameTime > f.Loop.Time)
            {
                // Waits at most 100 ms, then checks the outer condition again, so a missing
                // wake-up cannot hang the test.
                SpinWait.SpinUntil(() => f.Loop.Woken, 100);
                continue;
            }
            f.Step();
            frames++;
        }
        Assert.True(f.Simulator.HeartbeatAnswers >= 4, $"{f.Simulator.HeartbeatAnswers} heartbeats answered");
        // A frame or two for each heartbeat, not a frame every few milliseconds.
        Assert.InRange(frames, 4, 4 * 4 + 4);
    }

    [Fact]
    public void RepliesGluedInOneChunkAreDispatchedOnConsecutiveFramesWithoutWaitingForMoreData()
    {
        using var f = new LinkFixture(options: Quiet(o => o.GlueReplies = true));
        var first = f.AddBlock("first1");
        var second = f.AddBlock("secnd2");
        f.Connect();
        // Both commands in one message: the robot reads them together and answers them in one write, however
        // slowly the frames go.
        f.Link.SendMes(RobotCommands.Servo(first.ID, 1, 10).ToCompact() + RobotCommands.Servo(second.ID, 2, 20).ToCompact());
        f.StepUntil(() => first.exeState == Block.ExecuteState.End);
        // No heartbeat runs here: the second reply must already be framed.
        f.Step();
        // Exactly one further frame was allowed, so the second reply must have been kept from the
        // first chunk, not read from the socket later.
        Assert.Equal(Block.ExecuteState.End, second.exeState);
    }

    [Theory]
    [InlineData(ProConst.MyDevices.RobotCar)]
    [InlineData(ProConst.MyDevices.Mecanum)]
    public void SplitRepliesWithStrayBytesStillCompleteEveryBlock(ProConst.MyDevices model)
    {
        using var f = new LinkFixture(model, Quiet(o =>
        {
            o.SplitReplies = true;
            o.GarbageBytes = true;
        }));
        // Eight replies in a row make it likely that pieces and stray bytes fall at different
        // places; one lost reply would leave its block waiting and fail the test.
        var blocks = Enumerable.Range(0, 8).Select(i => f.AddBlock("split" + i)).ToList();
        f.Connect();
        foreach (var block in blocks)
        {
            block.exeState = Block.ExecuteState.Await;
            if (model == ProConst.MyDevices.Mecanum) f.Link.SendData(block.ID, ProConst.CommandActionType.Run, ProConst.Equipment.Motor, 0, new byte[5]);
            else f.Link.SendMes(RobotCommands.MoveStop(block.ID));
        }
        f.StepUntil(() => blocks.All(b => b.exeState == Block.ExecuteState.End));
    }

    [Fact]
    public void RawTextModeHandsEachChunkOnUnchanged()
    {
        using var f = new LinkFixture(options: Quiet());
        var texts = new List<string>();
        // Set before connecting, so the first chunk is already handed on as text, line ending
        // included, with no framing.
        f.Link.DIYMode = true;
        f.Link.DIYMesAction = texts.Add;
        f.Connect();
        f.Link.SendMes("hello");
        f.StepUntil(() => texts.Count == 1);
        Assert.Equal("echo:hello\r\n", texts[0]);
        Assert.Equal("hello", f.Simulator.Received.Single().Text);
    }

    [Fact]
    public void QueueingWhileNotConnectedSendsNothingAlsoAfterALaterConnect()
    {
        using var f = new LinkFixture(options: Quiet());
        f.Link.SendMes(RobotCommands.StopButton().ToIndented());
        f.Link.SendData("abc123", ProConst.CommandActionType.Standby);
        // A message queued without a connection is dropped at once, not kept for later.
        Assert.Equal(0, f.Link.SendQueueCount);
        f.Connect();
        f.Link.SendMes("after");
        f.StepUntil(() => f.Simulator.Received.Count == 1);
        // The extra frames give a wrongly kept message the chance to be sent before the result is
        // checked.
        for (var i = 0; i < 5; i++) f.Step();
        Assert.Equal("after", f.Simulator.Received.Single().Text);
    }

    [Fact]
    public void ACommandQueuedBeforeADropIsNeverSentAfterTheReconnect()
    {
        using var f = new LinkFixture(options: Quiet());
        f.Connect();
        f.Link.SendMes(RobotCommands.Joystick(1).ToIndented());
        // No frame runs between queueing and closing, so the command is still waiting, and Closed
        // must empty the queue. Otherwise an old drive command would reach the robot after a
        // reconnect.
        f.Link.Closed();
        Assert.Equal(0, f.Link.SendQueueCount);
        f.Connect();
        f.Link.SendMes("fresh");
        f.StepUntil(() => f.Simulator.Received.Count >= 1);
        for (var i = 0; i < 5; i++) f.Step();
        Assert.Equal(new[] { "fresh" }, f.Simulator.Received.Select(m => m.Text));
    }

    [Fact]
    public void ARobotThatDisappearsShowsTheDisconnectNoticeOnceAndALaterConnectWorks()
    {
        using var f = new LinkFixture(options: Quiet());
        var disconnects = 0;
        f.Link.DisConnectAction = () => disconnects++;
        f.Connect();
        f.Step();
        f.Simulator.DropClient();
        f.StepUntil(() => f.Notices.Shown.Contains("The connection to the device has been disconnected!"));
        // Further frames would repeat the notice or the hook if the drop were reported more than
        // once.
        for (var i = 0; i < 10; i++) f.Step();
        Assert.Equal(1, f.Notices.Shown.Count(n => n == "The connection to the device has been disconnected!"));
        Assert.Equal(1, disconnects);
        Assert.False(f.Link.isConnect());

        var block = f.AddBlock("again1");
        f.Connect();
        f.Link.SendMes(RobotCommands.MoveStop(block.ID));
        f.StepUntil(() => block.exeState == Block.ExecuteState.End);
    }

    [Fact]
    public void BytesHeldWhenAConnectionEndsNeverJoinTheNextConnectionsData()
    {
        using var f = new LinkFixture(options: Quiet());
        var block = f.AddBlock("abc123");
        f.Connect();
        f.Simulator.SendRaw(Encoding.ASCII.GetBytes("{abc123_"));
        // Gives the half reply time to reach the link before it is closed, so there are held bytes
        // to discard.
        Thread.Sleep(50);
        f.Link.Closed();
        f.Connect();
        // Joined to the old bytes this would read {abc123_}, a valid reply that ends the block.
        // Standby below shows that the two were not joined.
        f.Simulator.SendRaw(Encoding.ASCII.GetBytes("}"));
        Thread.Sleep(50);
        for (var i = 0; i < 5; i++) f.Step();
        Assert.Equal(Block.ExecuteState.Standby, block.exeState);
        // A whole reply must still work although a lone closing brace came before it.
        f.Simulator.SendRaw(Encoding.ASCII.GetBytes("{abc123_ok}"));
        f.StepUntil(() => block.exeState == Block.ExecuteState.End);
        Assert.Equal("ok", block.blockData);
    }

    [Fact]
    public void ClosingTheLinkShowsNoDisconnectNotice()
    {
        using var f = new LinkFixture(options: Quiet());
        f.Connect();
        f.Step();
        f.Link.Closed();
        // The receive thread must have finished first; otherwise a notice it raised late could be
        // missed.
        Wait.Until(() => f.Link.ReceiveThreadsAlive == 0);
        for (var i = 0; i < 5; i++) f.Step();
        Assert.Equal(new[] { "Device connected successfully!" }, f.Notices.Shown);
    }

    [Fact]
    public void TheSimulatorCuttingTheLinkAfterSomeMessagesIsADisconnect()
    {
        using var f = new LinkFixture(options: Quiet(o => o.DisconnectAfterMessages = 2));
        f.Connect();
        f.Link.SendMes("one");
        f.Link.SendMes("two");
        f.Link.SendMes("three");
        f.StepUntil(() => f.Notices.Shown.Contains("The connection to the device has been disconnected!"));
        // The third message may leave the link, but the simulator has cut the connection after
        // two.
        Assert.Equal(2, f.Simulator.Received.Count);
    }

    [Fact]
    public void RepliesWithoutAWorkspaceOrWithoutAnUnderscoreAreIgnored()
    {
        using var f = new LinkFixture(options: Quiet());
        var block = f.AddBlock("abc123");
        f.Link.Dispatch(Encoding.UTF8.GetBytes("{abc123}"));
        Assert.Equal(Block.ExecuteState.Standby, block.exeState);
        var workspace = f.Workspace;
        // With no workspace even a sensor reply is dropped, not just a reply to a block.
        f.Workspace = null;
        f.Link.Dispatch(Encoding.UTF8.GetBytes("{abc123_x}"));
        f.Link.Dispatch(Encoding.UTF8.GetBytes("{ultras_5}"));
        Assert.Empty(f.Sensors);
        f.Workspace = workspace;
        // An empty value after the underscore is a valid completion, unlike the reply without an
        // underscore above.
        f.Link.Dispatch(Encoding.UTF8.GetBytes("{abc123_}"));
        Assert.Equal(Block.ExecuteState.End, block.exeState);
        Assert.Equal("", block.blockData);
    }

    [Fact]
    public void BinaryDispatchCompletionsAndValues()
    {
        using var f = new LinkFixture(ProConst.MyDevices.Mecanum, Quiet());
        var block = f.AddBlock("abc123");
        block.blockData = "kept";
        f.Link.Dispatch(Encoding.ASCII.GetBytes("abc123"));
        Assert.Equal(Block.ExecuteState.End, block.exeState);
        // A bare six-byte identifier ends the block and leaves blockData alone, whereas a JSON
        // reply with no data sets it to an empty string.
        Assert.Equal("kept", block.blockData);
        f.Link.Dispatch(Encoding.ASCII.GetBytes("ultras").Append((byte)200).ToArray());
        // Two signed 16-bit numbers, low byte first: FB FF is 0xFFFB, which is -5, and 120, 0 is
        // 120. The ultrasonic byte above is unsigned, so 200 stays 200.
        f.Link.Dispatch(Encoding.ASCII.GetBytes("faceda").Concat(new byte[] { 0xFB, 0xFF, 120, 0 }).ToArray());
        // One payload byte is too short for a coordinate pair and two bytes are too short for an
        // identifier; both messages are ignored without an exception.
        f.Link.Dispatch(Encoding.ASCII.GetBytes("facedaX"));
        f.Link.Dispatch(new byte[] { 1, 2 });
        Assert.Equal(new[] { ("ultras", "200"), ("faceda", "-5,120") }, f.Sensors);
    }
}
