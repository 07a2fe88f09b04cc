namespace Kestrix.Sim;

/// <summary>
/// A room for the virtual robot: its size (cm), the pieces in it, the floor's colours and tape, face
/// pictures, the robot's start pose and the goal. The room's own four walls are always there. A plain
/// description: a <see cref="Simulation"/> compiles it into geometry when it is loaded.
/// </summary>
public sealed class World
{
    public const float DefaultWallHeight = 30f;
    public static readonly WorldColour DefaultWallColour = new(236, 232, 222);
    public static readonly WorldColour DefaultFloorColour = new(214, 206, 188);

    /// <summary>The built-in world's id ("open", "line", ...); empty for a world from a file.</summary>
    public string Id { get; set; } = "";

    public string Name { get; set; } = "";

    public WorldGoal Goal { get; set; } = new("", GoalKind.Area);

    /// <summary>Extent along x in cm.</summary>
    public float Width { get; set; } = 300f;

    /// <summary>Extent along y in cm.</summary>
    public float Depth { get; set; } = 300f;

    /// <summary>Height of the room's own four walls.</summary>
    public float WallHeight { get; set; } = DefaultWallHeight;

    public WorldColour WallColour { get; set; } = DefaultWallColour;

    public WorldColour FloorColour { get; set; } = DefaultFloorColour;

    public Pose Start { get; set; } = new(150f, 150f, 90f);

    public List<WallPiece> Walls { get; } = new();
    public List<BoxPiece> Boxes { get; } = new();
    public List<CylinderPiece> Cylinders { get; } = new();
    public List<TrianglePiece> Triangles { get; } = new();
    public List<TapePath> Tapes { get; } = new();
    public List<ColourArea> Areas { get; } = new();
    public List<FacePicture> Faces { get; } = new();

    /// <summary>The named colour area, or null.</summary>
    public ColourArea? AreaNamed(string name) => Areas.FirstOrDefault(a => a.Name == name);

    /// <summary>A copy that shares no list with this one (the pieces themselves are immutable).</summary>
    public World Clone()
    {
        var copy = new World
        {
            Id = Id, Name = Name, Goal = Goal, Width = Width, Depth = Depth, WallHeight = WallHeight,
            WallColour = WallColour, FloorColour = FloorColour, Start = Start,
        };
        copy.Walls.AddRange(Walls);
        copy.Boxes.AddRange(Boxes);
        copy.Cylinders.AddRange(Cylinders);
        copy.Triangles.AddRange(Triangles);
        copy.Tapes.AddRange(Tapes);
        copy.Areas.AddRange(Areas);
        copy.Faces.AddRange(Faces);
        return copy;
    }
}
