using System.Net;
using Kestrix.Sim;

namespace Kestrix.Tests.Robot;

/// <summary>
/// The link kept up while something needs the robot: it connects without holding the frame loop, tries
/// again after a loss with growing pauses, tells of a loss once, never undoes the user's disconnect, and
/// sends nothing after a reconnect that was queued before the loss.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class LinkKeepingTests
{
    private static readonly object Screen = new();

    private static SimulatorOptions Quiet() => new() { HeartbeatPeriod = TimeSpan.Zero, ReplyDelay = TimeSpan.Zero };

    private static RobotSettings AddressOf(RobotSimulator simulator) =>
        new("127.0.0.1", simulator.Port, simulator.CameraBase, simulator.CameraBase + "/stream");

    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 1f)]
    [InlineData(2, 2f)]
    [InlineData(3, 4f)]
    [InlineData(4, 8f)]
    [InlineData(9, 8f)]
    [InlineData(1000, 8f)]
    public void RetryPausesDoubleFromHalfASecondToEightWithAQuarterOfJitter(int attempt, float plain)
    {
        var random = new Random(attempt);
        var pauses = Enumerable.Range(0, 200).Select(_ => RetryBackoff.Delay(attempt, random)).ToList();
        Assert.All(pauses, p => Assert.InRange(p, plain * 0.75f, plain * 1.25f));
        // Jittered: a class of robots switched on together does not come back in step.
        Assert.True(pauses.Max() - pauses.Min() > plain * 0.3f);
    }

    [Fact]
    public void NeedingTheRobotConnectsQuietlyWithoutHoldingTheFrameLoop()
    {
        using var fixture = new LinkFixture(options: Quiet());
        fixture.Link.Settings = AddressOf(fixture.Simulator);
        var link = fixture.Link;
        link.Need(Screen);
        link.Need(Screen);
        // The attempt goes on beside the frame loop; the button can show it turning.
        Assert.Equal(LinkState.Connecting, link.State);
        fixture.StepUntil(() => link.State == LinkState.Connected);
        Wait.Until(() => fixture.Simulator.Connections == 1);
        fixture.Step();
        Assert.Empty(fixture.Notices.Shown);
    }

    [Fact]
    public void ALostRobotIsToldOfOnceTriedAgainWithGrowingPausesAndWelcomedBack()
    {
        using var fixture = new LinkFixture(options: Quiet());
        fixture.Link.Settings = AddressOf(fixture.Simulator);
        var link = fixture.Link;
        link.RetryRandom = new Random(7);
        link.Need(Screen);
        fixture.StepUntil(() => link.isConnect());
        Wait.Until(() => fixture.Simulator.HasClient);

        // The loss shows as retrying at once; the frame that takes note of it tells it and sets the pause.
        fixture.Simulator.Stop();
        fixture.StepUntil(() => link.State == LinkState.Retrying && link.RetryIn != null);
        Assert.Equal([SocketHelper.NoticeDisconnected], fixture.Notices.Shown);

        // Each failed attempt waits longer, up to the cap; none of them says anything.
        var pauses = new List<double>();
        while (pauses.Count < 6)
        {
            var pause = link.RetryIn!.Value;
            pauses.Add(pause);
            fixture.Loop.Step((float)pause + 0.01f);
            fixture.StepUntil(() => link.State == LinkState.Retrying);
        }
        double[] plain = [0.5, 1, 2, 4, 8, 8];
        Assert.All(pauses.Zip(plain), p => Assert.InRange(p.First, p.Second * 0.75 - 0.02, p.Second * 1.25 + 0.02));
        Assert.Equal([SocketHelper.NoticeDisconnected], fixture.Notices.Shown);
        Assert.Equal(7, link.RetryCount); // the loss and six failed attempts

        // Back on: the next attempts (however slow a loaded machine makes them) find it.
        fixture.Simulator.SwitchOn();
        Wait.StepUntil(() => fixture.Loop.Step(0.25f), () => link.State == LinkState.Connected);
        fixture.Step();
        Assert.Equal([SocketHelper.NoticeDisconnected, SocketHelper.NoticeConnected], fixture.Notices.Shown);
        Assert.Equal(0, link.RetryCount);
    }

    [Fact]
    public void NothingQueuedBeforeALossReachesTheRobotAfterTheReconnect()
    {
        using var fixture = new LinkFixture(options: Quiet());
        fixture.Link.Settings = AddressOf(fixture.Simulator);
        var link = fixture.Link;
        link.Need(Screen);
        fixture.StepUntil(() => link.isConnect());
        Wait.Until(() => fixture.Simulator.HasClient);

        // Queued in one frame, the robot drops before the link's next frame can send them.
        for (var i = 0; i < 5; i++) link.SendMes("{\"N\":102,\"D1\":1,\"D2\":250}");
        fixture.Simulator.DropClient();
        fixture.StepUntil(() => link.RetryIn != null);
        Assert.Equal(0, link.SendQueueCount);
        var before = fixture.Simulator.Received.Count;

        fixture.StepUntil(() => link.isConnect());
        link.SendMes("{\"N\":100}");
        fixture.StepUntil(() => fixture.Simulator.Received.Count > before);
        fixture.Step();
        Assert.Equal(["{\"N\":100}"], fixture.Simulator.Received.Skip(before).Select(m => m.Text));
    }

    [Fact]
    public void TheUsersDisconnectStopsTheRobotFirstAndIsNeverUndoneByARetry()
    {
        using var fixture = new LinkFixture(options: Quiet());
        fixture.Link.Settings = AddressOf(fixture.Simulator);
        var link = fixture.Link;
        link.StopMessage = RobotStops.Drive(ProConst.MyDevices.Crawler);
        link.Need(Screen);
        fixture.StepUntil(() => link.isConnect());
        Wait.Until(() => fixture.Simulator.HasClient);
        link.SendMes(RobotCommands.Joystick(1).ToIndented());

        link.DisconnectByHand();
        Assert.Equal(LinkState.NotConnected, link.State);
        Wait.Until(() => !fixture.Simulator.HasClient);
        // The queued drive never went out; the stop did, and was the last thing the robot heard.
        Assert.Equal(RobotCommands.StopButton().ToIndented(), fixture.Simulator.Received[^1].Text);
        Assert.DoesNotContain(fixture.Simulator.Received, m => m.Text.Contains("102"));

        for (var i = 0; i < 40; i++) fixture.Loop.Step(1f);
        Assert.Equal(LinkState.NotConnected, link.State);
        Assert.Equal(1, fixture.Simulator.Connections);
        Assert.True(link.ClosedByUser);

        // Another screen that needs the robot does not undo it either; the user's own connect does.
        link.Need(new object());
        Assert.Equal(LinkState.NotConnected, link.State);
        link.ConnectByHand();
        fixture.StepUntil(() => link.isConnect());
        fixture.Step();
        Assert.Equal([SocketHelper.NoticeConnected], fixture.Notices.Shown);
    }

    [Fact]
    public void OnceNothingNeedsTheRobotNoRetryIsMade()
    {
        using var fixture = new LinkFixture(options: Quiet());
        fixture.Simulator.Stop();
        fixture.Link.Settings = AddressOf(fixture.Simulator);
        var link = fixture.Link;
        link.Need(Screen);
        fixture.StepUntil(() => link.State == LinkState.Retrying);
        link.Release(Screen);
        Assert.Equal(LinkState.NotConnected, link.State);
        fixture.Simulator.SwitchOn();
        for (var i = 0; i < 40; i++) fixture.Loop.Step(1f);
        Assert.Equal(0, fixture.Simulator.Connections);
        // A failed attempt nobody asked for is not reported.
        Assert.Empty(fixture.Notices.Shown);
    }

    [Fact]
    public void TestsCanReachNothingButThisComputer()
    {
        Assert.True(LoopbackOnly.Enabled);
        Assert.False(LoopbackOnly.Allows(IPAddress.Parse(ProConst.SocketAddress)));
        Assert.True(LoopbackOnly.Allows(IPAddress.Loopback));
        // The process's context and any a test makes point at this computer before anything connects.
        using var own = new KestrixContext();
        foreach (var settings in new[] { KestrixContext.Default.App.RobotSettings, own.App.RobotSettings })
        {
            foreach (var host in new[] { settings.Host, new Uri(settings.CameraBase).Host, new Uri(settings.CameraStream).Host })
            {
                Assert.True(IPAddress.IsLoopback(IPAddress.Parse(host)), host);
            }
        }
    }
}
