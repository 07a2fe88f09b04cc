/*
 * Holds the edits a child makes to the world's pieces: adding, drawing tape, moving, turning,
 * resizing and deleting. The piece acted on is Selected, a kind plus an index into that kind's
 * list in mWorld, so an edit that removes a list entry must also clear the selection. One-step
 * edits turn away calls that do not apply, then call Remember, change mWorld and call Done. A tape
 * is drawn over many calls instead: StartTape, ExtendTape for each movement, then EndTape, with
 * BeginDrag and EndDrag around the whole stroke and its points gathered in mTape.
 */
using System.Numerics;
using Kestrix.Sim;

namespace Kestrix;

public sealed partial class WorldEditor
{
    public const float NewBoxSize = 30f;
    /// <summary>
    /// A radius, so a new cylinder is 20 cm across; the other sizes here are full widths, sides or
    /// lengths.
    /// </summary>
    public const float NewCylinderRadius = 10f;
    public const float NewTriangleSide = 36f;
    public const float NewWallLength = 80f;
    public const float NewAreaSize = 40f;

    /// <summary>A tape being drawn gets a new point once the finger has moved this far, cm.</summary>
    public const float TapeStep = 3f;

    public static readonly WorldColour NewAreaColour = new(120, 200, 120);

    /// <summary>
    /// The points of the tape being drawn, null between strokes. It starts with one point while the
    /// world's tape starts with two, so it alone tells whether the finger really moved.
    /// </summary>
    private List<Vector2>? mTape;
    private int mNextLook;

    /// <summary>Adds a box, cylinder, triangle, wall or colour area centred at a room point and selects it.</summary>
    public PieceRef Add(PieceKind kind, Vector2 at)
    {
        Remember();
        // Only the centre is brought into the room, not the outline: a wall centred at x = 10 runs
        // from x = -30 to 50.
        at = InRoom(at);
        // Tape, Face and Start fall to the throw; they come in through StartTape, PlaceFace and
        // SetStart.
        var index = kind switch
        {
            PieceKind.Box => AddTo(mWorld.Boxes, new BoxPiece(at, NewBoxSize, NewBoxSize)),
            PieceKind.Cylinder => AddTo(mWorld.Cylinders, new CylinderPiece(at, NewCylinderRadius)),
            PieceKind.Triangle => AddTo(mWorld.Triangles, Triangle(at)),
            PieceKind.Wall => AddTo(mWorld.Walls, new WallPiece(at - new Vector2(NewWallLength / 2, 0), at + new Vector2(NewWallLength / 2, 0))),
            PieceKind.Area => AddTo(mWorld.Areas, ColourArea.Rectangle(at.X - NewAreaSize / 2, at.Y - NewAreaSize / 2, NewAreaSize, NewAreaSize, NewAreaColour)),
            _ => throw new ArgumentException($"{kind} is added by its own operation.", nameof(kind)),
        };
        Selected = new PieceRef(kind, index);
        Done();
        return Selected.Value;
    }

    /// <summary>Starts a tape at a room point; <see cref="ExtendTape"/> draws it on, <see cref="EndTape"/> ends it; undone as one step.</summary>
    public PieceRef StartTape(Vector2 at)
    {
        // Opens the undo step for the whole stroke, which is why ExtendTape does not call Remember
        // for its points.
        BeginDrag();
        at = InRoom(at);
        mTape = new List<Vector2> { at };
        // The same point stands twice so that the path has two points from the start; the first
        // point ExtendTape accepts replaces this pair with the gathered points.
        var index = AddTo(mWorld.Tapes, new TapePath(new[] { at, at }));
        Selected = new PieceRef(PieceKind.Tape, index);
        Done();
        return Selected.Value;
    }

    /// <summary>
    /// Draws the tape on to a room point; without a stroke begun by StartTape, or with something
    /// other than a tape selected, it does nothing.
    /// </summary>
    public void ExtendTape(Vector2 at)
    {
        if (mTape == null || Selected is not { Kind: PieceKind.Tape } piece) return;
        at = InRoom(at);
        // Measured from the last point kept, not from the last call, so slow movement adds up:
        // from x = 0, calls at 1 and 2 are dropped and one at 3 is kept.
        if (Vector2.Distance(mTape[^1], at) < TapeStep) return;
        mTape.Add(at);
        // ToArray gives the world's tape its own array, so points added to mTape later do not
        // change a path already handed over.
        mWorld.Tapes[piece.Index] = mWorld.Tapes[piece.Index] with { Points = mTape.ToArray() };
        Done();
    }

    /// <summary>The tape drawn ends; a tape of one point is no tape and goes, with its undo step.</summary>
    public void EndTape()
    {
        if (mTape == null) return;
        var points = mTape;
        // Cleared before anything else, so a second call returns at once and removes nothing more.
        mTape = null;
        EndDrag();
        if (points.Count >= 2 || Selected is not { Kind: PieceKind.Tape } piece) return;
        mWorld.Tapes.RemoveAt(piece.Index);
        // The stroke's undo step is the last in the list; left there, it would be an undo with
        // nothing to show for it.
        mUndo.RemoveAt(mUndo.Count - 1);
        Selected = null;
        Done();
    }

    /// <summary>Hangs a face picture on the wall nearest a room point, looking into the room, and selects it.</summary>
    public PieceRef PlaceFace(Vector2 at)
    {
        Remember();
        var (on, facing) = PieceShapes.NearestWall(mWorld, at);
        var index = AddTo(mWorld.Faces, new FacePicture(on, facing) { Look = mNextLook });
        // Successive faces get different looks, and the remainder starts again at 0 after the last
        // one.
        mNextLook = (mNextLook + 1) % FacePicture.Looks;
        Selected = new PieceRef(PieceKind.Face, index);
        Done();
        return Selected.Value;
    }

    /// <summary>Moves the selected piece by a room distance; it stays in the room, and a face slides along the walls.</summary>
    public void MoveBy(Vector2 by)
    {
        if (Selected is not { } piece) return;
        Remember();
        var i = piece.Index;
        switch (piece.Kind)
        {
            case PieceKind.Box: mWorld.Boxes[i] = mWorld.Boxes[i] with { Centre = InRoom(mWorld.Boxes[i].Centre + by) }; break;
            case PieceKind.Cylinder: mWorld.Cylinders[i] = mWorld.Cylinders[i] with { Centre = InRoom(mWorld.Cylinders[i].Centre + by) }; break;
            case PieceKind.Triangle:
                var t = mWorld.Triangles[i];
                // Keep cuts the move down once for the whole shape; bringing each corner into the
                // room by itself would bend the triangle at the edge.
                var moved = PieceShapes.Moved(new[] { t.A, t.B, t.C }, Keep(new[] { t.A, t.B, t.C }, by));
                mWorld.Triangles[i] = t with { A = moved[0], B = moved[1], C = moved[2] };
                break;
            case PieceKind.Wall:
                var w = mWorld.Walls[i];
                var shift = Keep(new[] { w.From, w.To }, by);
                mWorld.Walls[i] = w with { From = w.From + shift, To = w.To + shift };
                break;
            case PieceKind.Tape: mWorld.Tapes[i] = mWorld.Tapes[i] with { Points = PieceShapes.Moved(mWorld.Tapes[i].Points, Keep(mWorld.Tapes[i].Points, by)) }; break;
            case PieceKind.Area: mWorld.Areas[i] = mWorld.Areas[i] with { Points = PieceShapes.Moved(mWorld.Areas[i].Points, Keep(mWorld.Areas[i].Points, by)) }; break;
            case PieceKind.Face:
                var face = mWorld.Faces[i];
                // The moved point is snapped to the nearest wall again, so a small pull into the
                // room puts the face back on its wall, while a move past a corner can hang it on
                // the next wall with a new facing.
                var (on, facing) = PieceShapes.NearestWall(mWorld, face.At + by);
                mWorld.Faces[i] = face with { At = on, Facing = facing };
                break;
            case PieceKind.Start:
                var start = mWorld.Start;
                var to = InRoom(new Vector2(start.X, start.Y) + by);
                mWorld.Start = start with { X = to.X, Y = to.Y };
                break;
        }
        Done();
    }

    /// <summary>Turns the selected piece counter-clockwise about its middle (the start pose about the robot); round pieces and faces stay.</summary>
    public void Turn(float degrees)
    {
        // Kinds that would not change leave before Remember, so they add no undo step.
        if (Selected is not { } piece || piece.Kind is PieceKind.Cylinder or PieceKind.Face) return;
        Remember();
        var i = piece.Index;
        switch (piece.Kind)
        {
            // The remainder keeps its sign: 350 + 20 gives 10, but 10 - 15 stays -5, so the angle
            // lies between -360 and 360.
            case PieceKind.Box: mWorld.Boxes[i] = mWorld.Boxes[i] with { Angle = (mWorld.Boxes[i].Angle + degrees) % 360f }; break;
            case PieceKind.Triangle:
                var t = mWorld.Triangles[i];
                var turned = TurnedAboutMiddle(new[] { t.A, t.B, t.C }, degrees);
                mWorld.Triangles[i] = t with { A = turned[0], B = turned[1], C = turned[2] };
                break;
            case PieceKind.Wall:
                var w = mWorld.Walls[i];
                var ends = TurnedAboutMiddle(new[] { w.From, w.To }, degrees);
                mWorld.Walls[i] = w with { From = ends[0], To = ends[1] };
                break;
            case PieceKind.Tape: mWorld.Tapes[i] = mWorld.Tapes[i] with { Points = TurnedAboutMiddle(mWorld.Tapes[i].Points, degrees) }; break;
            case PieceKind.Area: mWorld.Areas[i] = mWorld.Areas[i] with { Points = TurnedAboutMiddle(mWorld.Areas[i].Points, degrees) }; break;
            case PieceKind.Start: mWorld.Start = (mWorld.Start with { Heading = mWorld.Start.Heading + degrees }).Normalized(); break;
        }
        Done();
    }

    /// <summary>Makes the selected piece bigger (factor above 1) or smaller about its middle, within sizes that make sense.</summary>
    public void Resize(float factor)
    {
        if (Selected is not { } piece || piece.Kind == PieceKind.Start || factor <= 0) return;
        Remember();
        var i = piece.Index;
        switch (piece.Kind)
        {
            case PieceKind.Box:
                var box = mWorld.Boxes[i];
                // Width and depth are limited separately, so the proportions can change at a
                // limit: 300 by 100 doubled becomes 400 by 200.
                mWorld.Boxes[i] = box with { Width = Math.Clamp(box.Width * factor, 4f, 400f), Depth = Math.Clamp(box.Depth * factor, 4f, 400f) };
                break;
            case PieceKind.Cylinder: mWorld.Cylinders[i] = mWorld.Cylinders[i] with { Radius = Math.Clamp(mWorld.Cylinders[i].Radius * factor, 2f, 200f) }; break;
            case PieceKind.Face: mWorld.Faces[i] = mWorld.Faces[i] with { Size = Math.Clamp(mWorld.Faces[i].Size * factor, 6f, 60f) }; break;
            case PieceKind.Triangle:
                var t = mWorld.Triangles[i];
                var scaled = ScaledAboutMiddle(new[] { t.A, t.B, t.C }, factor, 400f);
                mWorld.Triangles[i] = t with { A = scaled[0], B = scaled[1], C = scaled[2] };
                break;
            case PieceKind.Wall:
                var w = mWorld.Walls[i];
                var ends = ScaledAboutMiddle(new[] { w.From, w.To }, factor, 1000f);
                mWorld.Walls[i] = w with { From = ends[0], To = ends[1] };
                break;
            case PieceKind.Tape: mWorld.Tapes[i] = mWorld.Tapes[i] with { Points = ScaledAboutMiddle(mWorld.Tapes[i].Points, factor, 2000f) }; break;
            case PieceKind.Area: mWorld.Areas[i] = mWorld.Areas[i] with { Points = ScaledAboutMiddle(mWorld.Areas[i].Points, factor, 2000f) }; break;
        }
        Done();
    }

    /// <summary>Deletes the selected piece (the start pose stays); a goal that named it goes with it.</summary>
    public void Delete()
    {
        if (Selected is not { } piece || piece.Kind == PieceKind.Start) return;
        Remember();
        var i = piece.Index;
        var goal = mWorld.Goal;
        switch (piece.Kind)
        {
            case PieceKind.Box: mWorld.Boxes.RemoveAt(i); break;
            case PieceKind.Cylinder: mWorld.Cylinders.RemoveAt(i); break;
            case PieceKind.Triangle: mWorld.Triangles.RemoveAt(i); break;
            case PieceKind.Wall: mWorld.Walls.RemoveAt(i); break;
            case PieceKind.Face: mWorld.Faces.RemoveAt(i); break;
            case PieceKind.Tape:
                mWorld.Tapes.RemoveAt(i);
                // A lap goal names its tape by index, and removing a tape moves later ones down.
                // With the goal on tape 3, deleting 3 drops the goal, deleting 1 makes it 2, and
                // deleting 4 leaves it alone.
                if (goal.Kind == GoalKind.Lap && goal.Tape == i) mWorld.Goal = NoGoal;
                else if (goal.Kind == GoalKind.Lap && goal.Tape > i) mWorld.Goal = goal with { Tape = goal.Tape - 1 };
                break;
            case PieceKind.Area:
                // Read before the removal, since afterwards the index means another area or none.
                var name = mWorld.Areas[i].Name;
                mWorld.Areas.RemoveAt(i);
                // An area goal goes by name, and areas may share one, so it is dropped only when
                // no area of that name is left; this check must follow the removal.
                if (goal.Kind == GoalKind.Area && name.Length > 0 && name == goal.Area && mWorld.AreaNamed(name) == null) mWorld.Goal = NoGoal;
                break;
        }
        // The index now points at the next piece or past the end of the list.
        Selected = null;
        Done();
    }

    /// <summary>Puts the robot's start at a pose inside the room.</summary>
    public void SetStart(Pose pose)
    {
        Remember();
        var at = InRoom(new Vector2(pose.X, pose.Y));
        mWorld.Start = new Pose(at.X, at.Y, pose.Heading).Normalized();
        Done();
    }

    /// <summary>No goal to reach: a world whose goal's piece was deleted.</summary>
    private static readonly WorldGoal NoGoal = new("", GoalKind.Area);

    /// <summary>
    /// Appends an item and returns its index, which stays right for PieceRef only until an earlier
    /// item is removed.
    /// </summary>
    private static int AddTo<T>(List<T> list, T item)
    {
        list.Add(item);
        return list.Count - 1;
    }

    private static TrianglePiece Triangle(Vector2 at)
    {
        // The distance from the centre to a corner of an equal-sided triangle: 36 / √3 is about
        // 20.8 cm, and corners 120 degrees apart at that distance are 36 cm from each other.
        var r = NewTriangleSide / MathF.Sqrt(3);
        return new TrianglePiece(at + PieceShapes.Rotate(new Vector2(r, 0), 90), at + PieceShapes.Rotate(new Vector2(r, 0), 210), at + PieceShapes.Rotate(new Vector2(r, 0), 330));
    }

    /// <summary>The part of a move that keeps a shape's middle inside the room.</summary>
    private Vector2 Keep(IReadOnlyList<Vector2> points, Vector2 by)
    {
        var middle = PieceShapes.Centroid(points);
        // Moves the middle, brings it into the room and returns the distance it really went: if a
        // 30 cm move ends 20 cm outside what InRoom allows, the shape shifts by 10.
        return InRoom(middle + by) - middle;
    }

    /// <summary>
    /// The middle is worked out anew from the points, and turning about it leaves it in place, so
    /// repeated turns do not make a shape wander.
    /// </summary>
    private static Vector2[] TurnedAboutMiddle(IReadOnlyList<Vector2> points, float degrees) =>
        PieceShapes.Turned(points, PieceShapes.Centroid(points), degrees);

    /// <summary>Scaled about the middle; never so small that its points meet, nor wider than <paramref name="most"/>.</summary>
    private static Vector2[] ScaledAboutMiddle(IReadOnlyList<Vector2> points, float factor, float most)
    {
        var middle = PieceShapes.Centroid(points);
        var reach = points.Max(p => Vector2.Distance(p, middle));
        // The limit applies to the farthest point's distance from the middle, hence half of the
        // greatest width. An 80 cm wall has a reach of 40; a factor of 30 asks for 1200, is held
        // to 500, and the wall ends 1000 cm long.
        var target = Math.Clamp(reach * factor, 3f, most / 2);
        // With all points on the middle there is no reach to divide by, so they come back
        // unchanged as a copy.
        return reach > 0 ? PieceShapes.Scaled(points, middle, target / reach) : points.ToArray();
    }
}
