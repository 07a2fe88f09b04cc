using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The pen: while it is down the robot's centre draws its path on the floor. The path is kept in pieces
/// of <see cref="PieceLength"/> points, so a long drawing only rebuilds its last piece as it grows.
/// </summary>
public sealed class StagePen
{
    public const int PieceLength = 200;
    /// <summary>Wide enough to show in every view: a thinner line drops out where it runs along a pixel row or column.</summary>
    public const float Width = 3f;

    /// <summary>A new point once the robot has moved this far, cm.</summary>
    public const float Step = 0.5f;

    public static readonly UiColor Ink = UiColor.FromHex("#2B7BE0");

    private readonly List<List<Vector2>> mPieces = new();
    private readonly List<SceneNode> mNodes = new();
    private Vector2? mLast;

    /// <summary>The pen draws.</summary>
    public bool Down { get; set; }

    /// <summary>Points drawn so far, in room cm.</summary>
    public int PointCount => mPieces.Sum(p => p.Count);

    /// <summary>The drawing's points in order, in room cm (where one piece ends the next begins again).</summary>
    public IEnumerable<Vector2> Points => mPieces.SelectMany(p => p);

    public IReadOnlyList<SceneNode> Nodes => mNodes;

    /// <summary>Raised when a piece (a node) was added, so the scene takes it in.</summary>
    public event Action<SceneNode>? PieceAdded;

    /// <summary>Raised when the drawing was wiped.</summary>
    public event Action? Cleared;

    /// <summary>The robot is at <paramref name="room"/> now; with the pen down its path grows.</summary>
    public void Follow(Vector2 room)
    {
        if (!Down)
        {
            mLast = null;
            return;
        }
        if (mLast is { } last && Vector2.Distance(last, room) < Step) return;
        var piece = mPieces.Count > 0 && mLast != null && mPieces[^1].Count < PieceLength ? mPieces[^1] : StartPiece();
        piece.Add(room);
        mLast = room;
        var mesh = mNodes[^1].Mesh;
        mesh.Clear();
        if (piece.Count == 1) mesh.AddDisc(StageSpace.Floor(room), Width / 2, WorldMesh.TapeLift + 0.05f, Ink, 8);
        else mesh.AddBand(StageSpace.Floor(piece), Width, WorldMesh.TapeLift + 0.05f, Ink);
    }

    public void Clear()
    {
        mPieces.Clear();
        mNodes.Clear();
        mLast = null;
        Cleared?.Invoke();
    }

    private List<Vector2> StartPiece()
    {
        var piece = new List<Vector2>();
        // A piece starts where the last one ended, so the line has no gaps.
        if (mLast is { } last && mPieces.Count > 0) piece.Add(last);
        mPieces.Add(piece);
        var node = new SceneNode(new SolidMesh()) { Unlit = true };
        mNodes.Add(node);
        PieceAdded?.Invoke(node);
        return piece;
    }
}
