using System.Numerics;

namespace Kestrix.Sim;

/// <summary>
/// A world compiled for the physics, the sensors and the camera: every solid (the room's own walls
/// included) as a polygon or circle, the floor's paint, and the face pictures as flat quads. Immutable.
/// </summary>
internal sealed class WorldGeometry
{
    /// <summary>How far the room's own walls reach out beyond the floor's edge.</summary>
    private const float OuterWallThickness = 20f;

    /// <summary>Face pictures stand off their surface by this much, so they are always seen in front of it.</summary>
    private const float FaceStandOff = 0.3f;

    public WorldGeometry(World world)
    {
        World = world;
        var solids = new List<Solid>();
        var (w, d, t, h) = (world.Width, world.Depth, OuterWallThickness, world.WallHeight);
        solids.Add(Solid.Polygon(new[] { new Vector2(-t, -t), new Vector2(w + t, -t), new Vector2(w + t, 0), new Vector2(-t, 0) }, h, world.WallColour));
        solids.Add(Solid.Polygon(new[] { new Vector2(-t, d), new Vector2(w + t, d), new Vector2(w + t, d + t), new Vector2(-t, d + t) }, h, world.WallColour));
        solids.Add(Solid.Polygon(new[] { new Vector2(-t, 0), new Vector2(0, 0), new Vector2(0, d), new Vector2(-t, d) }, h, world.WallColour));
        solids.Add(Solid.Polygon(new[] { new Vector2(w, 0), new Vector2(w + t, 0), new Vector2(w + t, d), new Vector2(w, d) }, h, world.WallColour));
        foreach (var wall in world.Walls) solids.Add(Solid.Wall(wall.From, wall.To, wall.Thickness, wall.Height, wall.Colour));
        foreach (var box in world.Boxes) solids.Add(Solid.Rectangle(box.Centre, box.Width, box.Depth, box.Angle, box.Height, box.Colour));
        foreach (var c in world.Cylinders) solids.Add(Solid.Circle(c.Centre, c.Radius, c.Height, c.Colour));
        foreach (var tri in world.Triangles) solids.Add(Solid.Polygon(new[] { tri.A, tri.B, tri.C }, tri.Height, tri.Colour));
        Solids = solids;
        Faces = world.Faces.Select(Quad).ToArray();
        Tape = world.Tapes.SelectMany(tape => tape.Segments().Select(s => new TapeSegment(s.From, s.To, tape.Width / 2, tape.Colour))).ToArray();
    }

    public World World { get; }

    public IReadOnlyList<Solid> Solids { get; }

    public IReadOnlyList<FaceQuad> Faces { get; }

    public IReadOnlyList<TapeSegment> Tape { get; }

    /// <summary>The floor's colour at a point: the colour areas in order, then the tape over them.</summary>
    public WorldColour FloorColourAt(Vector2 point)
    {
        var colour = World.FloorColour;
        foreach (var area in World.Areas)
        {
            if (area.Contains(point)) colour = area.Colour;
        }
        foreach (var segment in Tape)
        {
            if (Geometry.DistanceToSegment(point, segment.From, segment.To) <= segment.HalfWidth) colour = segment.Colour;
        }
        return colour;
    }

    /// <summary>The nearest solid a ray meets: the distance along the ray (in its direction's length) and the solid.</summary>
    public (float Distance, Solid? Solid) Cast(Vector2 origin, Vector2 direction)
    {
        var best = float.PositiveInfinity;
        Solid? hit = null;
        foreach (var solid in Solids)
        {
            if (Geometry.Ray(origin, direction, solid, out var enter, out _, out _) && enter < best)
            {
                best = MathF.Max(enter, 0f);
                hit = solid;
            }
        }
        return (best, hit);
    }

    private static FaceQuad Quad(FacePicture face)
    {
        var radians = face.Facing * MathF.PI / 180f;
        var normal = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // Seen by someone facing the picture, its left edge lies to their left.
        var across = new Vector2(normal.Y, -normal.X) * (face.Size / 2);
        var centre = face.At + normal * FaceStandOff;
        return new FaceQuad(centre + across, centre - across, centre, normal,
            face.Elevation - face.Size / 2, face.Elevation + face.Size / 2, face.Look);
    }
}

/// <summary>A face picture as a flat upright quad: its left and right edges seen from the front, its normal and heights.</summary>
internal readonly record struct FaceQuad(Vector2 Left, Vector2 Right, Vector2 Centre, Vector2 Normal, float Bottom, float Top, int Look);

/// <summary>One straight piece of tape with its half width.</summary>
internal readonly record struct TapeSegment(Vector2 From, Vector2 To, float HalfWidth, WorldColour Colour);
