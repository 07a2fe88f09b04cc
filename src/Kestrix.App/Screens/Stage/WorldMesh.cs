using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The world as the stage shows it, one mesh: the floor with its colour areas and tape, the room's own
/// walls, the walls, boxes, cylinders and triangles standing in it, and the face pictures on them.
/// </summary>
public static partial class WorldMesh
{
    /// <summary>Heights above the floor of what lies on it, so each shows over the one below.</summary>
    public const float AreaLift = 0.05f;
    public const float TapeLift = 0.1f;

    /// <summary>Thickness of the room's own walls, outside the room.</summary>
    public const float RoomWallThickness = 4f;

    public static SolidMesh Build(World world)
    {
        var mesh = new SolidMesh(coarse: true);
        AddFloor(mesh, world);
        foreach (var area in world.Areas) mesh.AddFlatPolygon(StageSpace.Floor(area.Points), AreaLift, StageSpace.Colour(area.Colour));
        foreach (var tape in world.Tapes) mesh.AddBand(StageSpace.Floor(tape.Points), tape.Width, TapeLift, StageSpace.Colour(tape.Colour), tape.Closed);
        AddRoomWalls(mesh, world);
        foreach (var wall in world.Walls) AddWall(mesh, wall.From, wall.To, wall.Thickness, wall.Height, wall.Colour);
        foreach (var box in world.Boxes) AddBox(mesh, box);
        foreach (var cylinder in world.Cylinders) AddCylinder(mesh, cylinder);
        foreach (var triangle in world.Triangles)
        {
            mesh.AddPrism(StageSpace.Floor(new[] { triangle.A, triangle.B, triangle.C }), triangle.Height, StageSpace.Colour(triangle.Colour));
        }
        foreach (var face in world.Faces) AddFace(mesh, face);
        return mesh;
    }

    private static void AddFloor(SolidMesh mesh, World world)
    {
        var floor = StageSpace.Colour(world.FloorColour);
        mesh.AddFlatPolygon(StageSpace.Floor(new[] { Vector2.Zero, new(world.Width, 0), new(world.Width, world.Depth), new(0, world.Depth) }), 0, floor);
        // Seams every 50 cm, as the camera shows them, so distances read at a glance.
        var seam = floor.Scaled(0.92f);
        for (var x = 50f; x < world.Width - 1; x += 50f)
        {
            mesh.AddBand(StageSpace.Floor(new[] { new Vector2(x, 0), new(x, world.Depth) }), 0.6f, AreaLift / 2, seam);
        }
        for (var y = 50f; y < world.Depth - 1; y += 50f)
        {
            mesh.AddBand(StageSpace.Floor(new[] { new Vector2(0, y), new(world.Width, y) }), 0.6f, AreaLift / 2, seam);
        }
    }

    private static void AddRoomWalls(SolidMesh mesh, World world)
    {
        var t = RoomWallThickness;
        var (w, d) = (world.Width, world.Depth);
        // Along the outside of each side, the corners filled by the longer two.
        AddWall(mesh, new Vector2(-t, -t / 2), new Vector2(w + t, -t / 2), t, world.WallHeight, world.WallColour);
        AddWall(mesh, new Vector2(-t, d + t / 2), new Vector2(w + t, d + t / 2), t, world.WallHeight, world.WallColour);
        AddWall(mesh, new Vector2(-t / 2, 0), new Vector2(-t / 2, d), t, world.WallHeight, world.WallColour);
        AddWall(mesh, new Vector2(w + t / 2, 0), new Vector2(w + t / 2, d), t, world.WallHeight, world.WallColour);
    }

    private static void AddWall(SolidMesh mesh, Vector2 from, Vector2 to, float thickness, float height, WorldColour colour)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 1e-3f) return;
        var heading = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
        var centre = (from + to) / 2;
        // A box's own x runs along the wall: turned so that its +z faces the wall's left, x faces along it.
        mesh.Add(new ModelPrimitive(ModelPrimitiveKind.Box, Vector3.Zero, new Vector3(length, height, thickness),
            Vector3.Zero, StageSpace.Colour(colour)), Standing(centre, heading, height));
    }

    private static void AddBox(SolidMesh mesh, BoxPiece box) =>
        mesh.Add(new ModelPrimitive(ModelPrimitiveKind.Box, Vector3.Zero, new Vector3(box.Width, box.Height, box.Depth),
            Vector3.Zero, StageSpace.Colour(box.Colour)), Standing(box.Centre, box.Angle, box.Height));

    private static void AddCylinder(SolidMesh mesh, CylinderPiece cylinder) =>
        mesh.Add(new ModelPrimitive(ModelPrimitiveKind.Cylinder, Vector3.Zero, new Vector3(cylinder.Radius * 2, cylinder.Height, cylinder.Radius * 2),
            Vector3.Zero, StageSpace.Colour(cylinder.Colour)), Standing(cylinder.Centre, 0, cylinder.Height));

    /// <summary>A unit solid's place: its own x along <paramref name="angle"/> (degrees counter-clockwise from east), standing on the floor.</summary>
    private static Matrix4x4 Standing(Vector2 centre, float angle, float height) =>
        Matrix4x4.CreateRotationY(angle * MathF.PI / 180f) * Matrix4x4.CreateTranslation(StageSpace.At(centre, height / 2));
}
