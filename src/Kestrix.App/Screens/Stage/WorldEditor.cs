using System.Numerics;
using Kestrix.Sim;

namespace Kestrix;

/// <summary>
/// Changes a world as a child asks on the stage: adds, moves, turns, resizes and deletes boxes, cylinders,
/// triangles, walls, tape and colour areas, hangs faces on walls, sets the robot's start pose. Every change
/// can be undone, a drag as one step. It works on its own copy, a world of the project's own.
/// </summary>
public sealed partial class WorldEditor
{
    /// <summary>Undo steps kept.</summary>
    public const int MostUndo = 100;

    private readonly List<(World World, PieceRef? Selected)> mUndo = new();
    private World mWorld;
    private bool mDragging;

    /// <param name="world">The world to start from (copied).</param>
    /// <param name="robot">The robot standing at the start, whose size the start pose is picked by.</param>
    public WorldEditor(World world, RobotModel robot)
    {
        mWorld = StageWorlds.AsOwn(world);
        Robot = robot;
    }

    public RobotModel Robot { get; }

    /// <summary>The world as edited so far.</summary>
    public World World => mWorld;

    public PieceRef? Selected { get; private set; }

    /// <summary>Rises with every change, the selection's included.</summary>
    public int Version { get; private set; }

    public bool CanUndo => mUndo.Count > 0;

    public int UndoCount => mUndo.Count;

    /// <summary>Raised after every change of the world (not of the selection alone).</summary>
    public event Action? Changed;

    public void Select(PieceRef? piece)
    {
        Selected = piece is { } p && Exists(p) ? p : null;
        Version++;
    }

    /// <summary>The piece at a room point, the topmost first: the robot's start, faces, standing pieces, walls, then what lies on the floor.</summary>
    public PieceRef? PieceAt(Vector2 at)
    {
        var start = mWorld.Start;
        if (Vector2.Distance(at, new Vector2(start.X, start.Y)) <= Robot.Length / 2) return new PieceRef(PieceKind.Start, 0);
        for (var i = mWorld.Faces.Count - 1; i >= 0; i--)
        {
            if (Vector2.Distance(at, mWorld.Faces[i].At) <= mWorld.Faces[i].Size * 0.75f) return new PieceRef(PieceKind.Face, i);
        }
        for (var i = mWorld.Boxes.Count - 1; i >= 0; i--)
        {
            if (PieceShapes.BoxContains(mWorld.Boxes[i], at)) return new PieceRef(PieceKind.Box, i);
        }
        for (var i = mWorld.Cylinders.Count - 1; i >= 0; i--)
        {
            if (Vector2.Distance(at, mWorld.Cylinders[i].Centre) <= mWorld.Cylinders[i].Radius) return new PieceRef(PieceKind.Cylinder, i);
        }
        for (var i = mWorld.Triangles.Count - 1; i >= 0; i--)
        {
            var t = mWorld.Triangles[i];
            if (new ColourArea(new[] { t.A, t.B, t.C }, default).Contains(at)) return new PieceRef(PieceKind.Triangle, i);
        }
        for (var i = mWorld.Walls.Count - 1; i >= 0; i--)
        {
            var wall = mWorld.Walls[i];
            if (PieceShapes.DistanceToSegment(at, wall.From, wall.To) <= wall.Thickness / 2 + PieceShapes.Reach) return new PieceRef(PieceKind.Wall, i);
        }
        for (var i = mWorld.Tapes.Count - 1; i >= 0; i--)
        {
            var tape = mWorld.Tapes[i];
            if (tape.Segments().Any(s => PieceShapes.DistanceToSegment(at, s.From, s.To) <= tape.Width / 2 + PieceShapes.Reach)) return new PieceRef(PieceKind.Tape, i);
        }
        for (var i = mWorld.Areas.Count - 1; i >= 0; i--)
        {
            if (mWorld.Areas[i].Contains(at)) return new PieceRef(PieceKind.Area, i);
        }
        return null;
    }

    /// <summary>Takes back the last change (a whole drag is one).</summary>
    public void Undo()
    {
        if (mUndo.Count == 0) return;
        var (world, selected) = mUndo[^1];
        mUndo.RemoveAt(mUndo.Count - 1);
        mWorld = world;
        Selected = selected is { } s && Exists(s) ? s : null;
        Version++;
        Changed?.Invoke();
    }

    /// <summary>A drag starts: what it moves, until <see cref="EndDrag"/>, is undone in one step.</summary>
    public void BeginDrag()
    {
        Remember();
        mDragging = true;
    }

    public void EndDrag() => mDragging = false;

    public bool Dragging => mDragging;

    /// <summary>Keeps the world as it is now for undo; inside a drag the drag's first state is kept instead.</summary>
    private void Remember()
    {
        if (mDragging) return;
        mUndo.Add((mWorld.Clone(), Selected));
        if (mUndo.Count > MostUndo) mUndo.RemoveAt(0);
    }

    private void Done()
    {
        Version++;
        Changed?.Invoke();
    }

    private bool Exists(PieceRef piece) => piece.Kind == PieceKind.Start || piece.Index >= 0 && piece.Index < CountOf(piece.Kind);

    private int CountOf(PieceKind kind) => kind switch
    {
        PieceKind.Box => mWorld.Boxes.Count,
        PieceKind.Cylinder => mWorld.Cylinders.Count,
        PieceKind.Triangle => mWorld.Triangles.Count,
        PieceKind.Wall => mWorld.Walls.Count,
        PieceKind.Tape => mWorld.Tapes.Count,
        PieceKind.Area => mWorld.Areas.Count,
        PieceKind.Face => mWorld.Faces.Count,
        _ => 1,
    };

    /// <summary>Keeps a point inside the room.</summary>
    private Vector2 InRoom(Vector2 p) => new(Math.Clamp(p.X, 0, mWorld.Width), Math.Clamp(p.Y, 0, mWorld.Depth));
}
