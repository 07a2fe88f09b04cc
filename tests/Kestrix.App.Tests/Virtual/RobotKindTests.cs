using Kestrix.Tests.Screens;

namespace Kestrix.Tests.Virtual;

/// <summary>Real robot or virtual robot, per model: the main menu's switch, the stored choice, and where the link and camera go.</summary>
public sealed class RobotKindTests
{
    private static RobotKindSwitch Switch(VirtualKit kit) => kit.Menu.Element.FindDeep("KindSwitch")!.GetComponent<RobotKindSwitch>()!;

    [Fact]
    public void AFirstStart_UsesTheVirtualRobot_AndEachModelKeepsTheSwitchsChoice_AcrossAStart()
    {
        // Starting with a null kind leaves the preference unset, which the HasKey check below
        // confirms; Virtual is therefore the default and not a stored choice.
        using var kit = new VirtualKit(kind: null);
        Assert.Equal(RobotKind.Virtual, Switch(kit).Shown);
        Assert.False(PlayerPrefs.HasKey(RobotKinds.PreferenceKey));

        kit.App.Click(kit.Menu, "Real");
        Assert.Equal(RobotKind.Real, Switch(kit).Shown);
        Assert.Equal(RobotKinds.RealValue, PlayerPrefs.GetString(RobotKinds.PreferenceKey));
        // One click writes two keys: the shared one, which models without a choice fall back on,
        // and the current model's own.
        Assert.Equal(RobotKinds.RealValue, PlayerPrefs.GetString(RobotKinds.KeyOf(ProConst.MyDevices.Crawler)));

        // A model without a choice of its own takes the last one made; its own choice is its own.
        kit.App.Click(kit.Menu, "RobotCar");
        kit.App.Frame();
        Assert.Equal(RobotKind.Real, Switch(kit).Shown);
        kit.App.Click(kit.Menu, "Virtual");
        kit.App.Click(kit.Menu, "Crawler");
        kit.App.Frame();
        // The latest click chose Virtual, but that was for RobotCar. Crawler has its own stored
        // Real, which wins over the last choice made.
        Assert.Equal(RobotKind.Real, Switch(kit).Shown);

        kit.App.Restart();
        Assert.Equal(RobotKind.Real, KestrixContext.Current.RobotKinds.KindOf(ProConst.MyDevices.Crawler));
        Assert.Equal(RobotKind.Virtual, KestrixContext.Current.RobotKinds.KindOf(ProConst.MyDevices.RobotCar));
        Assert.Equal(RobotKind.Real, Switch(kit).Shown);
    }

    /// <summary>
    /// Case and surrounding space do not matter, so "REAL " counts as real. A word that is not
    /// known, such as "robot", gives Virtual and no error.
    /// </summary>
    [Theory]
    [InlineData("real", RobotKind.Real)]
    [InlineData("REAL ", RobotKind.Real)]
    [InlineData("virtual", RobotKind.Virtual)]
    [InlineData("", RobotKind.Virtual)]
    [InlineData("robot", RobotKind.Virtual)]
    public void AStoredKind_ReadsAsRealOnlyWhenItSaysSo(string stored, RobotKind expected) =>
        Assert.Equal(expected, RobotKinds.Parse(stored));

    [Theory]
    [MemberData(nameof(Screens))]
    public void WhileVirtual_EveryScreenTalksToTheVirtualRobot_AndNeverToTheRealRobotsAddress(string screen)
    {
        using var kit = new VirtualKit(RobotScreens.ModelOf(screen));
        var form = kit.Open(screen);
        kit.WaitForVirtualRobot();

        var server = kit.Virtual.Server!;
        Assert.Equal(("127.0.0.1", server.Port, server.CameraStream), (RobotSettings.Current.Host, RobotSettings.Current.Port, RobotSettings.Current.CameraStream));
        Assert.Equal(RobotKind.Virtual, form.Element.FindDeep("KindBadge")!.GetComponent<RobotKindBadge>()!.Shown);
        // Thirty more frames give a stray connection to the real robot time to turn up in the
        // count.
        kit.App.Frame(30);
        Assert.Equal(0, kit.RealRobot.Connections);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void WhileReal_EveryScreenTalksToTheRealRobot_AndTheVirtualOneNeverStarts(string screen)
    {
        using var kit = new VirtualKit(RobotScreens.ModelOf(screen), RobotKind.Real);
        var form = kit.Open(screen);
        kit.FramesUntil(() => kit.Link.isConnect() && kit.RealRobot.HasClient);

        Assert.Equal(kit.RealRobot.Port, RobotSettings.Current.Port);
        Assert.Equal(RobotKind.Real, form.Element.FindDeep("KindBadge")!.GetComponent<RobotKindBadge>()!.Shown);
        Assert.False(kit.Virtual.IsRunning);
    }

    public static TheoryData<string> Screens => RobotScreens.All;

    [Fact]
    public void TheVirtualRobot_StopsOnceNoScreenNeedsIt_AndComesBackWhereItWas()
    {
        using var kit = new VirtualKit();
        kit.Open("drive");
        kit.WaitForVirtualRobot();
        var simulation = kit.Simulation;
        simulation.Place(new Sim.Pose(100, 80, 0));

        kit.App.Click(kit.App.Form<CrawlerControlUIForm>(ProConst.Crawler_ROCKER_UIFORM), "closeBtn");
        // Reckons 60 frames to a second and stops 30 frames short of the idle time. With 5 idle
        // seconds that would be 300 - 30 = 270 frames, after which the robot must still run.
        kit.App.Frame((int)(VirtualRobot.IdleSeconds * 60) - 30);
        Assert.True(kit.Virtual.IsRunning, "stopped before its idle time");
        kit.FramesUntil(() => !kit.Virtual.IsRunning);
        Assert.False(kit.Link.isConnect());
        Assert.False(kit.Notice.IsShown);

        kit.Open("programming");
        kit.WaitForVirtualRobot();
        // The same simulation object has to survive the stop; a new one would lose the pose set
        // above.
        Assert.Same(simulation, kit.Simulation);
        Assert.Equal(new Sim.Pose(100, 80, 0), kit.Simulation.Pose);
        Assert.Equal(0, kit.RealRobot.Connections);
    }

    [Fact]
    public void SwitchingToTheRealRobot_StopsTheVirtualOne_AndTheLinkGoesToTheRobotsAddress()
    {
        using var kit = new VirtualKit();
        kit.Open("drive");
        kit.WaitForVirtualRobot();

        KestrixContext.Current.RobotKinds.Set(ProConst.MyDevices.Crawler, RobotKind.Real);
        // Asserted without a frame in between: Set itself stops the virtual robot.
        Assert.False(kit.Virtual.IsRunning);
        kit.FramesUntil(() => kit.Link.isConnect() && kit.RealRobot.HasClient);
        // Checked again once the link is up, since connecting must not have started the virtual
        // robot anew.
        Assert.False(kit.Virtual.IsRunning);
    }
}
