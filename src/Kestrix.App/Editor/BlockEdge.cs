using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The darker edge around a block: every piece of the block's body (lines, notch, tab, cap, mouths and
/// ports) drawn once more, grown by <see cref="BlockArt.EdgeWidth"/>, in a darker shade of its colour,
/// before the block draws any of its own pieces. Seams between the pieces of one block are covered by
/// their fills and never show; blocks drawn later (the next block, a plugged block) lay their edge over
/// this one, so neighbours of the same colour stay apart.
/// </summary>
public sealed class BlockEdge : IBlockUnderlay
{
    /// <summary>The share of the block colour the edge keeps (red, green and blue).</summary>
    public const float Shade = 0.62f;

    private readonly BlockView mView;
    // Made at the first draw: most blocks of a large program are never on screen.
    private Dictionary<Image, Piece>? mPieces;
    private List<Image>? mGone;

    public BlockEdge(BlockView view) => mView = view;

    /// <summary>The colour of the edge of a piece drawn in <paramref name="color"/>.</summary>
    public static UiColor EdgeColor(UiColor color) => new(color.R * Shade, color.G * Shade, color.B * Shade, color.A);

    public void Draw(DrawList list, in Matrix3x2 toScreen, float alpha)
    {
        var root = mView.Element;
        foreach (var image in mView.m_BgImages)
        {
            if (image.IsDestroyed || !image.IsActiveAndEnabled || !image.Element.ActiveInHierarchy) continue;
            var edge = BlockArt.EdgeOf(image.Sprite);
            if (edge == null || image.Color.A <= 0f) continue;
            var mesh = MeshOf(image, edge);
            if (mesh.VertexCount == 0) continue;
            var toRoot = Matrix3x2.Identity;
            for (var element = image.Element; element != root && element != null; element = element.Parent) toRoot *= element.LocalMatrix;
            var color = EdgeColor(image.Color * image.Tint);
            list.AddMesh(toRoot * toScreen, mesh, color with { A = color.A * alpha }, edge.Texture, image.Element);
        }
        Forget();
    }

    // A piece's edge mesh is kept until its rectangles, size or picture change.
    private Mesh MeshOf(Image image, Sprite edge)
    {
        var dimensions = (image as CustomMeshImage)?.DrawDimensions;
        var rect = image.Element.Rect;
        mPieces ??= new Dictionary<Image, Piece>();
        if (mPieces.TryGetValue(image, out var piece) && piece.Matches(dimensions, rect, edge)) return piece.Mesh;
        piece = new Piece(dimensions, rect, edge);
        IReadOnlyList<Vector4> rects = dimensions is { Count: > 0 } ? dimensions : new[] { new Vector4(rect.XMin, rect.YMin, rect.XMax, rect.YMax) };
        CustomMeshImage.AddSlicedRects(piece.Mesh, rects, edge, UiColor.White, Vector2.Zero, BlockArt.EdgeWidth);
        mPieces[image] = piece;
        return piece.Mesh;
    }

    private void Forget()
    {
        if (mPieces == null || mPieces.Count <= mView.m_BgImages.Count) return;
        mGone ??= new List<Image>();
        mGone.Clear();
        foreach (var image in mPieces.Keys)
        {
            if (image.IsDestroyed || !mView.m_BgImages.Contains(image)) mGone.Add(image);
        }
        foreach (var image in mGone) mPieces.Remove(image);
    }

    private sealed class Piece
    {
        private readonly IReadOnlyList<Vector4>? mDimensions;
        private readonly Rect mRect;
        private readonly Sprite mEdge;

        public Piece(IReadOnlyList<Vector4>? dimensions, Rect rect, Sprite edge)
        {
            mDimensions = dimensions;
            mRect = rect;
            mEdge = edge;
        }

        public Mesh Mesh { get; } = new();

        // The image replaces its rectangle list whenever a rectangle changes, so the list itself tells.
        public bool Matches(IReadOnlyList<Vector4>? dimensions, Rect rect, Sprite edge) =>
            ReferenceEquals(dimensions, mDimensions) && edge == mEdge && (dimensions is { Count: > 0 } || rect == mRect);
    }
}
