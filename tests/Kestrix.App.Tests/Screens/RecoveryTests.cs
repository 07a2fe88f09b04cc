/*
 * Follows the recovery copy through the two editors that leave one, the programming screen and the
 * DIY console. A test edits some work or puts a copy in place by hand, lets time pass with
 * Input.Wait, and flushes the pending writes before it reads the store. Restart plays the start
 * after a crash, and the offer is then answered by button name: mainBtn opens the work, otherBtn
 * throws it away.
 */
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// The copy of unsaved work: written 3 s after a change, removed by a save or a "Don't save", and
/// offered back at the next start after a crash ("Open" brings it back as unsaved work, "Throw away"
/// removes it).
/// </summary>
public sealed class RecoveryTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private const string Program = """<xml><block type="event_click_begin" id="START1" x="96" y="96"><next><block type="motion_move_stop" id="STOP01"></block></next></block></xml>""";

    private static RecoveryStore Store(ProgrammingKit kit) => kit.Store.Recovery.Store;

    /// <summary>
    /// Without this wait a missing copy could just mean that its write was still under way. A flush
    /// that runs out of time fails the test.
    /// </summary>
    private static void Settle(ProgrammingKit kit) => Assert.True(kit.Store.Recovery.Flush(Wait.DefaultTimeout), "recovery writes did not finish");

    [Fact]
    public void AChangeIsCopiedThreeSecondsLaterAndASaveRemovesTheCopy()
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        var project = kit.StoreProject("Mine", Program);
        form.LoadProjectHandle(project);
        // Moving a block is change enough to make the work unsaved.
        kit.Workspace(form).GetBlockById("START1")!.XY += new System.Numerics.Vector2(40, 0);

        // 2.5 s falls short of the 3 s delay, so there must be no copy yet; the further 1 s makes
        // 3.5 s and passes it.
        kit.Input.Wait(2.5f);
        Settle(kit);
        Assert.Null(Store(kit).ReadProgram());
        kit.Input.Wait(1f);
        Settle(kit);
        var copy = Store(kit).ReadProgram();
        Assert.NotNull(copy);
        Assert.Equal(form.WorkspaceText(), copy.Data);
        // The copy carries the robot, the project's ID and its name, which the offer needs to
        // bring the work back as that same project.
        Assert.Equal((ProConst.MyDevices.Crawler, project.ID, "Mine"), (copy.Model, copy.ProjectId, copy.Name));

        kit.Click(form, "BtnSave");
        Settle(kit);
        Assert.Null(Store(kit).ReadProgram());
    }

    [Fact]
    public void AChangeWhileTheCopyIsDueWaitsForTheNextPauseAndDontSaveRemovesTheCopy()
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        var start = kit.Workspace(form).TopBlocks[0];
        start.XY += new System.Numerics.Vector2(10, 0);
        kit.Input.Wait(2f);
        // The second change starts the delay again. After the next wait 4 s have passed since the
        // first change but only 2 s since this one, so nothing is written; 1.5 s more makes 3.5 s,
        // and the copy appears.
        start.XY += new System.Numerics.Vector2(10, 0);
        kit.Input.Wait(2f);
        Settle(kit);
        Assert.Null(Store(kit).ReadProgram());
        kit.Input.Wait(1.5f);
        Settle(kit);
        Assert.Contains("x=\"", Store(kit).ReadProgram()!.Data);

        // Leaving with unsaved work asks first; otherBtn is the "Don't save" answer.
        kit.Click(form, "BtnBack");
        kit.App.Answer("otherBtn");
        Settle(kit);
        Assert.Null(Store(kit).ReadProgram());
    }

    [Theory]
    [InlineData("mainBtn")]
    [InlineData("otherBtn")]
    public void AfterACrashTheNextStartOffersTheProgramBack(string answer)
    {
        using var kit = new ProgrammingKit();
        // The stored project is empty and only the copy holds the STOP01 block, so finding that
        // block later proves that the copy was opened and not the saved project.
        var project = kit.StoreProject("Car trip", "<xml></xml>", ProConst.MyDevices.RobotCar);
        Store(kit).WriteProgram(new RecoveredWork(ProConst.MyDevices.RobotCar, project.ID, "Car trip", Program));

        kit.App.Restart();
        Assert.Equal(kit.App.Ui.Translate(RecoveryOffer.Question), kit.App.Question.Message);
        Assert.Equal(new[] { "Open", "Throw away" }, kit.App.Question.Answers);
        kit.App.Answer(answer);
        Settle(kit);

        if (answer == "otherBtn")
        {
            Assert.Null(Store(kit).ReadProgram());
            Assert.True(kit.Menu.IsShown);
            return;
        }
        var form = kit.App.Form<MosaicUIForm>(ProConst.MOSAIC_UIFORM);
        Assert.True(form.IsShown);
        Assert.Equal(ProConst.MyDevices.RobotCar, Kestrix.App.SelectDevice);
        Assert.Equal(project.ID, form.currentProj?.ID);
        Assert.True(form.NeedSave);
        Assert.NotNull(kit.Workspace(form).GetBlockById("STOP01"));
        // Still kept until the work is saved.
        Assert.NotNull(Store(kit).ReadProgram());
    }

    [Fact]
    public void AnEditedDiySetIsCopiedAndOfferedBackAfterACrash()
    {
        using var kit = new DiyKit();
        var form = kit.OpenConsole();
        kit.Configure(form, 3, "hey", "hello there");
        // Longer than the 3 s delay, so the copy is due before the flush.
        kit.App.Input.Wait(4f);
        var recovery = kit.Store.Recovery;
        Assert.True(recovery.Flush(Wait.DefaultTimeout), "recovery writes did not finish");
        Assert.Contains("hello there", recovery.Store.ReadDiy()!.Data);

        kit.App.Restart();
        kit.App.Answer("mainBtn");
        form = kit.App.Form<DIYUIForm>(ProConst.DIY_UIFORM);
        Assert.True(form.IsShown);
        Assert.Equal("hello there", kit.Button(form, 3).Mes);
        Assert.True(form.HasUnsavedWork);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"model":"Rocket","projectId":1,"name":"x"}""")]
    public void ADamagedCopyIsNotOffered(string info)
    {
        using var kit = new ProgrammingKit();
        var folder = Store(kit).Folder;
        Directory.CreateDirectory(folder);
        // The program itself is well formed in both cases, so the info beside it alone decides.
        // The first info is not JSON; the second can be parsed but names the model "Rocket", and
        // must be refused too.
        File.WriteAllText(Path.Combine(folder, RecoveryStore.ProgramFile), Program);
        File.WriteAllText(Path.Combine(folder, RecoveryStore.ProgramInfoFile), info);
        kit.App.Restart();
        Assert.False(kit.App.Question.IsShown);
    }

    public void Dispose() => mContext.Dispose();
}
