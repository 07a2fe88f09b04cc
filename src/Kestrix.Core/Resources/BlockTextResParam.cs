namespace Tessel;

/// <summary>An entry for a text file: message file, block definitions or toolbox configuration.</summary>
public class BlockTextResParam : BlockResParam
{
    /// <summary>The text itself, for the <see cref="BlockResLoadType.Serialized"/> type.</summary>
    public string? TextFile { get; set; }

    /// <summary>The robot model a toolbox configuration belongs to ("Crawler", "RobotCar", "Mecanum"); null for every model.</summary>
    public string? Model { get; set; }
}
