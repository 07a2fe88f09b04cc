/*
 * Exercises ProjectModel on top of a real store in a temporary folder: when its update callbacks
 * run, how a list of projects is deleted over several frames, and what it logs. The callbacks are
 * counted through captured local variables, and the frame loop is stepped by hand so that the
 * state after each frame can be recorded.
 */
namespace Kestrix.Tests.Projects;

public sealed class ProjectModelTests
{
    private const int Crawler = (int)ProConst.MyDevices.Crawler;

    [Fact]
    public void OnlyDeletingAProjectCallsTheUpdateDelegate()
    {
        using var folder = new StoreFolder().WithPackaged();
        using var model = new ProjectModel(folder.Open());
        var calls = 0;
        // The two callbacks add 1 and 10, so a total of 11 proves that both ran exactly once for
        // one deletion.
        model.UpdateDelegate.Add(() => calls++);
        model.UpdateDelegate.Add(() => calls += 10);

        var id = model.CreatProject(Crawler, "<xml/>", "p");
        model.UpdateProject(new ProjectInfo { ID = id, data = "<xml/>", ProjName = "q", ModelId = Crawler });
        var diy = model.CreatDIYProject("d", Crawler, "{}");
        model.UpdateDIYProject(new DIYProject { ID = diy, Name = "e", data = "{}", deviceId = Crawler });
        model.DeleteDIYProject(diy);
        Assert.Equal(0, calls);

        using var log = Log.Capture();
        Assert.Equal(1, model.DeleteProject(id));
        Assert.Equal(11, calls);
        Assert.Contains("DeleteProject", log.Messages(LogLevel.Info));
        Assert.Empty(model.GetProjectList(Crawler));
    }

    [Fact]
    public void DeleteProjectsDeletesOneProjectPerFrame()
    {
        using var folder = new StoreFolder().WithPackaged();
        using var model = new ProjectModel(folder.Open());
        var ids = Enumerable.Range(0, 3).Select(i => model.CreatProject(Crawler, "<xml/>", $"p{i}")).ToList();
        // This project is not in the list to delete and must be the one left at the end.
        var keep = model.CreatProject(Crawler, "<xml/>", "keep");
        var refreshes = 0;
        model.UpdateDelegate.Add(() => refreshes++);
        var loop = new FrameLoop();

        // The first deletion runs as the routine starts, each further one a frame later.
        var routine = loop.StartRoutine(model.DeleteProjects(ids));
        // Four projects exist and the first deletion has already run, so this reads 3; the next
        // two steps give 2 and 1, and the last two frames change nothing.
        var remaining = new List<int> { model.GetProjectList(Crawler).Count };
        for (var frame = 0; frame < 4; frame++)
        {
            loop.Step(0.016f);
            remaining.Add(model.GetProjectList(Crawler).Count);
        }

        Assert.Equal(new[] { 3, 2, 1, 1, 1 }, remaining);
        Assert.True(routine.IsDone);
        Assert.Equal(3, refreshes);
        Assert.Equal(keep, Assert.Single(model.GetProjectList(Crawler)).ID);
    }

    [Fact]
    public void CheakNameLogsItsResult()
    {
        using var folder = new StoreFolder().WithPackaged();
        using var model = new ProjectModel(folder.Open());
        model.CreatProject(Crawler, "<xml/>", "Mine");
        using var log = Log.Capture();

        Assert.True(model.CheakName("Mine", Crawler));
        // Differs from the stored name in case alone, so the lookup must be case-sensitive.
        Assert.False(model.CheakName("mine", Crawler));

        Assert.Equal(new[] { "cheak result:  True", "cheak result:  False" }, log.Messages(LogLevel.Info));
    }
}
