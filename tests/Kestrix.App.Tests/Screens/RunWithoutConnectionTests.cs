using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

/// <summary>Run pressed while the robot is not connected: it connects first and runs, or says why it cannot and does not start.</summary>
[Collection("Global")]
public sealed class RunWithoutConnectionTests
{
    private const string StartCommand = "{\"H\":\"START1\",\"N\":110}";

    private static string[] Labels(NoticeUIForm notice) =>
        notice.ChoiceButtons.Select(b => b.GetComponentInChildren<Text>()!.Value).ToArray();

    [Fact]
    public void Run_ConnectsFirst_ShowingItOnTheButton_ThenRuns()
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        kit.Connect(form);
        kit.Click(form, "bleState");
        Assert.Equal(LinkState.NotConnected, kit.Link.State);
        form.LoadProjectHandle(kit.StoreProject("hello", ProgrammingScreenTests.PrintThenWait));

        // The run waits for the connection the button shows being made; it starts once it is made.
        kit.Click(form, "BtnRun");
        Assert.True(form.RunWaitsForLink || kit.Interpreter.IsRunning);
        kit.FramesUntil(() => kit.Interpreter.IsRunning);
        Assert.False(form.RunWaitsForLink);
        kit.FramesUntil(() => kit.Commands.Contains(StartCommand) && form.Output.Count == 1);
        Assert.Equal(["hello"], form.Output);
        Assert.False(kit.Notice.IsShown);
    }

    [Fact]
    public void Run_WithTheRobotOff_SaysWhy_OffersTryAgainAndCancel_AndDoesNotStart()
    {
        using var kit = new ProgrammingKit();
        kit.Simulator.Stop();
        var form = kit.Open();
        form.LoadProjectHandle(kit.StoreProject("hello", ProgrammingScreenTests.PrintThenWait));

        kit.Click(form, "BtnRun");
        kit.FramesUntil(() => kit.Notice.IsShown);
        Assert.Equal(MosaicUIForm.CannotReachNotice, kit.Notice.Message);
        Assert.Equal(["Cancel", "Try again"], Labels(kit.Notice));
        Assert.False(kit.Interpreter.IsRunning);
        Assert.False(form.RunWaitsForLink);

        // Cancel: nothing runs, and the screen goes on trying quietly.
        kit.Input.Click(kit.Notice.ChoiceButtons[0]);
        Assert.False(kit.Notice.IsShown);
        kit.Settle(5);
        Assert.False(kit.Interpreter.IsRunning);
        Assert.Empty(form.Output);

        // Try again with the robot still off: the same notice, still no run.
        kit.Click(form, "BtnRun");
        kit.FramesUntil(() => kit.Notice.IsShown);
        kit.Input.Click(kit.Notice.ChoiceButtons[1]);
        kit.FramesUntil(() => kit.Notice.IsShown);
        Assert.Equal(MosaicUIForm.CannotReachNotice, kit.Notice.Message);
        Assert.False(kit.Interpreter.IsRunning);

        // The robot switched on, try again: it runs.
        kit.Simulator.SwitchOn();
        kit.Input.Click(kit.Notice.ChoiceButtons[1]);
        kit.FramesUntil(() => kit.Commands.Contains(StartCommand) && form.Output.Count == 1);
        Assert.True(kit.Interpreter.IsRunning);
        Assert.Equal(["hello"], form.Output);
        Assert.False(kit.Notice.IsShown);
    }

    [Fact]
    public void ARunWhoseRobotGoes_Ends_InsteadOfWaitingForRepliesThatNeverCome()
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        kit.Connect(form);
        form.LoadProjectHandle(kit.StoreProject("hello", ProgrammingScreenTests.PrintThenWait));
        kit.Click(form, "BtnRun");
        kit.FramesUntil(() => form.Output.Count == 1);
        kit.Simulator.DropClient();
        kit.FramesUntil(() => !kit.Interpreter.IsRunning);
        Assert.Equal(SocketHelper.NoticeDisconnected, kit.Notice.Message);
    }
}
