using SQLite;

namespace Kestrix;

/// <summary>One DIY button set of one robot model: a row of the table "DIYProject".</summary>
public sealed class DIYProject
{
    // Declaration order is the column order of the table.
    [PrimaryKey, AutoIncrement]
    public int ID { get; set; }

    public string Name { get; set; } = string.Empty;

    /// <summary>The button set as JSON text.</summary>
    public string data { get; set; } = string.Empty;

    /// <summary>The robot model, a <see cref="ProConst.MyDevices"/> value.</summary>
    public int deviceId { get; set; }

    public override string ToString() => $"[DIYProject: ID={ID}, Name={Name},  data={data}, deviceId={deviceId}";
}
