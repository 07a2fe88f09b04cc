namespace Kestrix;

/// <summary>A built-in example program of the project list: its name, program text, id and robot model.</summary>
public sealed class ProjetParam
{
    public string ProjName { get; set; } = "";

    public string Data { get; set; } = "";

    /// <summary>Negative: examples never share an id with a stored project.</summary>
    public int ID { get; set; }

    public ProConst.MyDevices Model { get; set; }

    public ProjectInfo ToInfo() => new() { ID = ID, ProjName = ProjName, data = Data, ModelId = (int)Model };
}
