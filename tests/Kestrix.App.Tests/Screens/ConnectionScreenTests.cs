using Kestrix.Sim;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// Every screen that needs the robot connects when it opens, and while it is shown the link comes back
/// after the robot restarts; the connection button shows each state on the way, and the user's own
/// disconnect holds.
/// </summary>
public sealed class ConnectionScreenTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    public static TheoryData<string> Screens => RobotScreens.All;

    /// <summary>The button's states as they change, and whether each look matched its state.</summary>
    private sealed class Watcher(StateBtn button)
    {
        public List<LinkState> Seen { get; } = new();
        public List<string> Wrong { get; } = new();

        public bool Until(LinkState state)
        {
            if (Seen.Count == 0 || Seen[^1] != button.Shown) Seen.Add(button.Shown);
            var colour = button.img!.Color;
            var expected = button.Shown == LinkState.Connected ? StateBtn.ConnectedColor
                : button.Shown == LinkState.Retrying ? StateBtn.RetryingColor : colour;
            if (colour != expected) Wrong.Add($"{button.Shown} in {colour}");
            if (button.Arc!.Element.ActiveSelf != (button.Shown == LinkState.Connecting)) Wrong.Add($"arc wrong while {button.Shown}");
            return button.Shown == state;
        }
    }

    /// <summary>Passes the link's notices on to the app's pop-up and remembers them.</summary>
    private sealed class Told(List<string> told) : INoticePopup
    {
        private static INoticePopup Popup => Kestrix.App.Popup_notice!;

        public void ShowNotice(string info)
        {
            told.Add(info);
            Popup.ShowNotice(info);
        }

        public void ShowNotice(string info, Action? confirm, Action? cancel) => Popup.ShowNotice(info, confirm, cancel);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EachScreenConnectsWhenItOpensAndWhileShownComesBackAfterTheRobotRestarts(string screen)
    {
        using var kit = RobotScreens.Kit(screen);
        var told = new List<string>();
        kit.Link.NoticeProvider = () => new Told(told);
        var form = RobotScreens.Open(kit, screen);
        var button = RobotScreens.ButtonOf(form);
        var watch = new Watcher(button);
        kit.FramesUntil(() => watch.Until(LinkState.Connected));
        Wait.Until(() => kit.Simulator.HasClient);
        // Connecting by itself is no news: no notice to close before driving.
        kit.Settle(3);
        Assert.Empty(told);

        // Queued just as the robot goes: it must not reach the robot once it is back.
        var stale = RobotScreens.ModelOf(screen) == ProConst.MyDevices.Mecanum
            ? RobotFrames.Button(1) : System.Text.Encoding.UTF8.GetBytes(RobotCommands.Joystick(1).ToIndented());
        kit.Link.SendMes(stale);
        kit.Simulator.Stop();
        kit.FramesUntil(() => watch.Until(LinkState.Retrying));

        // Attempts go on while the robot is off, and the loss was told once.
        kit.FramesUntil(() => watch.Until(LinkState.Retrying) && kit.Link.RetryCount >= 3);
        Assert.Equal([SocketHelper.NoticeDisconnected], told);
        var before = kit.Simulator.Received.Count;

        kit.Simulator.SwitchOn();
        kit.FramesUntil(() => watch.Until(LinkState.Connected));
        Wait.Until(() => kit.Simulator.HasClient);
        kit.Settle(10);
        Assert.Equal([SocketHelper.NoticeDisconnected, SocketHelper.NoticeConnected], told);
        Assert.DoesNotContain(kit.Simulator.Received.Skip(before), m => m.Bytes.SequenceEqual(stale));
        Assert.Empty(watch.Wrong);
        var states = string.Join(" ", watch.Seen);
        Assert.Matches("^(Connecting )?Connected Retrying( Connecting Retrying)+ Connecting Connected$", states);
    }

    [Fact]
    public void TheButtonDisconnectsByHandStoppingTheRobotFirstAndOnlyAClickConnectsAgain()
    {
        using var kit = RobotScreens.Kit("drive");
        var form = RobotScreens.Open(kit, "drive");
        var button = RobotScreens.ButtonOf(form);
        kit.FramesUntil(() => button.ISon);
        Wait.Until(() => kit.Simulator.HasClient);
        RobotScreens.HoldStickUp(kit, form);
        kit.Input.Up();
        kit.FramesUntil(() => kit.Commands.Contains(RobotCommands.Joystick(9).ToIndented().Replace("\n", "")));

        kit.Click(form, "bleState");
        kit.App.Frame();
        Assert.Equal(LinkState.NotConnected, button.Shown);
        Assert.Equal(StateBtn.NotConnectedColor, button.img!.Color);
        Wait.Until(() => !kit.Simulator.HasClient);
        Assert.Equal(RobotStops.Drive(ProConst.MyDevices.Crawler), RobotScreens.LastReceived(kit.Simulator));

        // A minute later, and after leaving and coming back, it is still as the user left it.
        kit.Input.Wait(60f);
        kit.Click(form, "closeBtn");
        form = RobotScreens.Open(kit, "drive");
        kit.Settle(5);
        Assert.Equal(LinkState.NotConnected, button.Shown);
        Assert.Equal(1, kit.Simulator.Connections);

        kit.Click(form, "bleState");
        kit.FramesUntil(() => button.ISon);
        kit.Settle(2);
        Assert.Equal(SocketHelper.NoticeConnected, kit.Notice.Message);
    }

    public void Dispose() => mContext.Dispose();
}
