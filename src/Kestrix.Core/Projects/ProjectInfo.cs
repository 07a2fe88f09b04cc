namespace Kestrix;

/// <summary>The description of a project that the screens pass around; never stored as such.</summary>
public sealed class ProjectInfo
{
    public int ID { get; set; }

    public string data { get; set; } = string.Empty;

    public string ProjName { get; set; } = string.Empty;

    public int ModelId { get; set; }

    public static ProjectInfo From(Project project) => new()
    {
        ID = project.ID,
        data = project.data,
        ProjName = project.Name,
        ModelId = project.ModelId,
    };

    public Project ToProject() => new() { ID = ID, data = data, ModelId = ModelId, Name = ProjName };
}
