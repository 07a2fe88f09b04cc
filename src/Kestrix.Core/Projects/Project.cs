using SQLite;

namespace Kestrix;

/// <summary>One block program of one robot model: a row of the table "Project".</summary>
public sealed class Project
{
    // Declaration order is the column order of the table.
    [PrimaryKey, AutoIncrement]
    public int ID { get; set; }

    /// <summary>The program as workspace XML text.</summary>
    public string data { get; set; } = string.Empty;

    /// <summary>The robot model, a <see cref="ProConst.MyDevices"/> value.</summary>
    public int ModelId { get; set; }

    public string Name { get; set; } = string.Empty;

    public override string ToString() => $"[Project: ID={ID}, data={data},  ModelId={ModelId}, Name={Name}]";
}
