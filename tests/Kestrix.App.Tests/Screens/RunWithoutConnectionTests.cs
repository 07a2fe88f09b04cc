using Kestrix.Sim;

namespace Kestrix.Tests.Screens;

/// <summary>Run pressed while the robot is not connected: it connects first and runs, or says why it cannot and does not start.</summary>
public sealed class RunWithoutConnectionTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private const string StartCommand = "{\"H\":\"START1\",\"N\":110}";

    private static QuestionUIForm Question(ProgrammingKit kit) => kit.App.Form<QuestionUIForm>(QuestionUIForm.FormId);

    [Fact]
    public void RunConnectsFirstShowingItOnTheButtonThenRuns()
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
    public void RunWithTheRobotOffSaysWhyOffersTryAgainAndCancelAndDoesNotStart()
    {
        using var kit = new ProgrammingKit();
        kit.Simulator.Stop();
        var form = kit.Open();
        form.LoadProjectHandle(kit.StoreProject("hello", ProgrammingScreenTests.PrintThenWait));

        var question = Question(kit);
        kit.Click(form, "BtnRun");
        kit.FramesUntil(() => question.IsShown);
        Assert.Equal(MosaicUIForm.CannotReachNotice, question.Message);
        Assert.Equal(["Try again", "Cancel", "Use the virtual robot"], question.Answers);
        Assert.False(kit.Interpreter.IsRunning);
        Assert.False(form.RunWaitsForLink);

        // Cancel: nothing runs, and the screen goes on trying quietly.
        kit.Click(question, "otherBtn");
        Assert.False(question.IsShown);
        kit.Settle(5);
        Assert.False(kit.Interpreter.IsRunning);
        Assert.Empty(form.Output);
        Assert.False(kit.Notice.IsShown);

        // Try again with the robot still off: the same question, still no run.
        kit.Click(form, "BtnRun");
        kit.FramesUntil(() => question.IsShown);
        kit.Click(question, "mainBtn");
        kit.FramesUntil(() => question.IsShown);
        Assert.Equal(MosaicUIForm.CannotReachNotice, question.Message);
        Assert.False(kit.Interpreter.IsRunning);

        // The robot switched on, try again: it runs.
        kit.Simulator.SwitchOn();
        kit.Click(question, "mainBtn");
        kit.FramesUntil(() => kit.Commands.Contains(StartCommand) && form.Output.Count == 1);
        Assert.True(kit.Interpreter.IsRunning);
        Assert.Equal(["hello"], form.Output);
        Assert.False(question.IsShown);
        Assert.False(kit.Notice.IsShown);
    }

    [Fact]
    public void ARunWhoseRobotGoesEndsInsteadOfWaitingForRepliesThatNeverCome()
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

    public void Dispose() => mContext.Dispose();
}
