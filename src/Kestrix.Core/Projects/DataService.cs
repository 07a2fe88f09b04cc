using SQLite;

namespace Kestrix;

/// <summary>
/// The project store: one SQLite file with the tables "Project" and "DIYProject", and "VirtualWorld"
/// with the virtual robot's world of a project; one connection for the life of the application. Every
/// statement binds its values as parameters.
/// </summary>
public sealed partial class DataService : IDisposable
{
    private readonly SQLiteConnection mConnection;

    /// <summary>Opens the store of the user data folder, copying the packaged database there on first start.</summary>
    public DataService(string databaseName)
        : this(databaseName, UserDataFolder.Default, PackagedDatabase.DefaultPath)
    {
    }

    /// <summary>Opens the store "<paramref name="dataFolder"/>/<paramref name="databaseName"/>"; <paramref name="packagedFile"/> seeds a first start.</summary>
    public DataService(string databaseName, string dataFolder, string? packagedFile)
    {
        DatabasePath = string.Format("{0}/{1}", dataFolder, databaseName);
        mPackagedFile = packagedFile;
        mConnection = Open();
        Log.Info("Final PATH: " + DatabasePath);
    }

    public string DatabasePath { get; }

    /// <summary>The store's one connection, for checks that look beneath the queries.</summary>
    internal SQLiteConnection Connection => mConnection;

    /// <summary>The notice text when this start found the file damaged and recovered, else null.</summary>
    public string? RecoveryNotice { get; private set; }

    public int CreateProject(int modelId, string data, string projectName)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(projectName);
        var project = new Project { data = data, ModelId = modelId, Name = projectName };
        mConnection.Insert(project);
        return project.ID;
    }

    public List<Project> GetProjectsByModelId(int modelId) =>
        mConnection.Query<Project>("select * from \"Project\" where \"ModelId\" = ? order by \"ID\"", modelId);

    /// <summary>Writes <c>data</c>, <c>ModelId</c> and <c>Name</c> into the row with <c>proj.ID</c>; 0 when there is none.</summary>
    public int UpdateProject(Project proj)
    {
        ArgumentNullException.ThrowIfNull(proj);
        ArgumentNullException.ThrowIfNull(proj.data);
        ArgumentNullException.ThrowIfNull(proj.Name);
        return mConnection.Execute("update \"Project\" set \"data\" = ?, \"ModelId\" = ?, \"Name\" = ? where \"ID\" = ?",
            proj.data, proj.ModelId, proj.Name, proj.ID);
    }

    /// <summary>Deletes a project and its world, together.</summary>
    public int DeleteProject(int ID)
    {
        Log.Info("DeleteProject");
        var deleted = 0;
        mConnection.RunInTransaction(() =>
        {
            deleted = mConnection.Execute("delete from \"Project\" where \"ID\" = ?", ID);
            mConnection.Execute("delete from \"VirtualWorld\" where \"ProjectID\" = ?", ID);
        });
        return deleted;
    }

    /// <summary>The world file text kept with a project, or null when it has none.</summary>
    public string? GetVirtualWorld(int projectId) =>
        mConnection.Query<VirtualWorld>("select * from \"VirtualWorld\" where \"ProjectID\" = ? limit 1", projectId).FirstOrDefault()?.data;

    /// <summary>Keeps a world with a stored project, in place of the one it had; false when no such project is stored.</summary>
    public bool SaveVirtualWorld(int projectId, string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var saved = false;
        mConnection.RunInTransaction(() =>
        {
            if (mConnection.ExecuteScalar<int>("select count(*) from \"Project\" where \"ID\" = ?", projectId) == 0) return;
            mConnection.Execute("insert or replace into \"VirtualWorld\" (\"ProjectID\", \"data\") values (?, ?)", projectId, data);
            saved = true;
        });
        return saved;
    }

    /// <summary>True when a project of <paramref name="device"/> has exactly this name (case-sensitive, byte for byte).</summary>
    public bool CheakName(string inputName, int device)
    {
        ArgumentNullException.ThrowIfNull(inputName);
        // Plain "=" compares with the binary collation: exact and case-sensitive.
        var count = mConnection.ExecuteScalar<int>(
            "select count(*) from \"Project\" where \"Name\" = ? and \"ModelId\" = ?", inputName, device);
        return count > 0;
    }

    public int CreateDIYProject(string name, int deviceId, string data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        var project = new DIYProject { Name = name, data = data, deviceId = deviceId };
        mConnection.Insert(project);
        return project.ID;
    }

    public List<DIYProject> GetDIYProjectsByModelId(int modelID) =>
        mConnection.Query<DIYProject>("select * from \"DIYProject\" where \"deviceId\" = ? order by \"ID\"", modelID);

    /// <summary>The DIY project with this id; an error when there is none.</summary>
    public DIYProject GetDIYProjectsById(int ID)
    {
        var rows = mConnection.Query<DIYProject>("select * from \"DIYProject\" where \"ID\" = ? limit 1", ID);
        if (rows.Count == 0) throw new InvalidOperationException($"No DIY project has the ID {ID}.");
        return rows[0];
    }

    public int UpdateDIYProject(DIYProject proj)
    {
        ArgumentNullException.ThrowIfNull(proj);
        ArgumentNullException.ThrowIfNull(proj.Name);
        ArgumentNullException.ThrowIfNull(proj.data);
        return mConnection.Execute("update \"DIYProject\" set \"Name\" = ?, \"data\" = ?, \"deviceId\" = ? where \"ID\" = ?",
            proj.Name, proj.data, proj.deviceId, proj.ID);
    }

    public int DeleteDIYProject(int ID)
    {
        Log.Info("DeleteProject");
        return mConnection.Execute("delete from \"DIYProject\" where \"ID\" = ?", ID);
    }

    public void Dispose() => mConnection.Dispose();
}
