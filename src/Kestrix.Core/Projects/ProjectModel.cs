using System.Collections;

namespace Kestrix;

/// <summary>
/// The application-wide door to the project store: the screens create, list, rename and delete projects
/// and DIY button sets through it. Deleting a project tells the project list through <see cref="UpdateDelegate"/>.
/// </summary>
public sealed class ProjectModel : IDisposable
{
    public const string DatabaseName = PackagedDatabase.FileName;

    /// <summary>The store in use; opened when the model is created.</summary>
    public readonly DataService sqlServer;

    /// <summary>Called after every project deletion; the project list registers its rebuild here.</summary>
    public readonly List<Action> UpdateDelegate = new();

    /// <summary>Raised after a project was renamed from the project list, with its new description.</summary>
    public event Action<ProjectInfo>? ProjectRenamed;

    /// <summary>Tells the screens that a project now goes by its new name.</summary>
    public void TellRenamed(ProjectInfo info) => ProjectRenamed?.Invoke(info);

    private RecoveryWriter? mRecovery;

    public ProjectModel(DataService service)
    {
        sqlServer = service;
    }

    /// <summary>The current context's model; over the user data folder's store unless the host set another.</summary>
    public static ProjectModel Instance => KestrixContext.Current.Projects;

    /// <summary>The copy of unsaved work beside the store, written off the frame loop.</summary>
    public RecoveryWriter Recovery =>
        mRecovery ??= new RecoveryWriter(new RecoveryStore(Path.GetDirectoryName(Path.GetFullPath(sqlServer.DatabasePath))!));

    public int CreatProject(int modelId, string data, string projectName) =>
        sqlServer.CreateProject(modelId, data, projectName);

    public int UpdateProject(Project proj) => sqlServer.UpdateProject(proj);

    public int UpdateProject(ProjectInfo info) => sqlServer.UpdateProject(info.ToProject());

    public int DeleteProject(int id)
    {
        var deleted = sqlServer.DeleteProject(id);
        // A callback may unregister itself while the list is rebuilt.
        foreach (var callback in UpdateDelegate.ToArray())
        {
            callback();
        }
        return deleted;
    }

    /// <summary>Deletes the projects with the given ids, one per frame; run it with <see cref="FrameLoop.StartRoutine"/>.</summary>
    public IEnumerator DeleteProjects(IEnumerable<int> ids)
    {
        foreach (var id in ids.ToArray())
        {
            DeleteProject(id);
            yield return null;
        }
    }

    /// <summary>The virtual robot's world kept with a project (the world file's text), or null.</summary>
    public string? GetWorld(int projectId) => sqlServer.GetVirtualWorld(projectId);

    /// <summary>Keeps a world with a stored project; false when the project is not stored.</summary>
    public bool SaveWorld(int projectId, string worldText) => sqlServer.SaveVirtualWorld(projectId, worldText);

    public bool CheakName(string inputName, int device)
    {
        var found = sqlServer.CheakName(inputName, device);
        Log.Info("cheak result:  " + (found ? "True" : "False"));
        return found;
    }

    /// <summary><paramref name="name"/>, or the first of "name 2", "name 3", … that no project of <paramref name="device"/> has yet.</summary>
    public string FreeName(string name, int device)
    {
        var free = name;
        for (var n = 2; sqlServer.CheakName(free, device); n++) free = name + " " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return free;
    }

    public List<Project> GetProjectList(int modelId) => sqlServer.GetProjectsByModelId(modelId);

    public List<DIYProject> GetDIYProjects(int modelId) => sqlServer.GetDIYProjectsByModelId(modelId);

    public DIYProject GetDIYProject(int ID) => sqlServer.GetDIYProjectsById(ID);

    public int CreatDIYProject(string projectName, int DevicelId, string data) =>
        sqlServer.CreateDIYProject(projectName, DevicelId, data);

    public int UpdateDIYProject(DIYProject info) => sqlServer.UpdateDIYProject(info);

    /// <summary>Deletes a DIY button set; the project list is not told.</summary>
    public int DeleteDIYProject(int id) => sqlServer.DeleteDIYProject(id);

    public void Dispose() => sqlServer.Dispose();
}
