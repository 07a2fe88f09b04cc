using SQLite;

namespace Kestrix;

/// <summary>A project's world for the virtual robot: a row of the table "VirtualWorld", the world file's JSON in <see cref="data"/>.</summary>
public sealed class VirtualWorld
{
    // Declaration order is the column order of the table.
    [PrimaryKey]
    public int ProjectID { get; set; }

    public string data { get; set; } = string.Empty;
}
