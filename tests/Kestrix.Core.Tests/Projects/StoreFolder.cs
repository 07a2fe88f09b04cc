using SQLite;

namespace Kestrix.Tests.Projects;

/// <summary>A fresh temporary data folder with a packaged database of the test's choice; removed afterwards.</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Path = System.IO.Path.Combine(TestDataFolder.Path, "store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        PackagedFile = System.IO.Path.Combine(Path, "packaged", PackagedDatabase.FileName);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(PackagedFile)!);
    }

    public string Path { get; }

    public string PackagedFile { get; }

    public string DatabaseFile => System.IO.Path.Combine(Path, ProjectModel.DatabaseName);

    /// <summary>Writes the real packaged database (the example sets) as this folder's packaged file.</summary>
    public StoreFolder WithPackaged()
    {
        PackagedDatabase.Write(PackagedFile);
        return this;
    }

    /// <summary>A packaged database holding the given projects, made with the store's own schema.</summary>
    public StoreFolder WithPackagedProjects(params Project[] projects)
    {
        PackagedDatabase.Write(PackagedFile);
        using var connection = new SQLiteConnection(PackagedFile);
        foreach (var project in projects) connection.Insert(project);
        return this;
    }

    public DataService Open(string? packagedFile = null) =>
        new(ProjectModel.DatabaseName, Path, packagedFile ?? PackagedFile);

    /// <summary>A plain connection beside the store, to look at the file as another program would.</summary>
    public SQLiteConnection Raw(string? file = null) => new(file ?? DatabaseFile);

    public string[] FilesStartingWith(string prefix) =>
        Directory.GetFiles(Path, prefix + "*").Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
