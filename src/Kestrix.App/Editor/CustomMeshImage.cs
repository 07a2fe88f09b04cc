using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// An image that draws a stack of rectangles (left, bottom, right, top, in its own coordinates) as
/// 9-slice quads of its sprite: only the top rectangle gets the sprite's top border and only the bottom
/// one its bottom border, so lines of different widths read as one outline. Without rectangles it
/// draws as a plain image.
/// </summary>
public class CustomMeshImage : Image
{
    private static readonly Vector2[] ShadowOffsets = { new(3, -5), new(7, -11) };

    // An array, not a list: every block and socket keeps one.
    private Vector4[]? m_DrawDimensions;
    private bool mDropShadow;
    private bool mSelected;
    private UiColor mHalo = UiColor.Clear;
    // Made at the first glow: most blocks never glow.
    private Mesh? mHaloMesh;
    private IReadOnlyList<Vector4>? mHaloFor;
    private Sprite? mHaloSprite;

    /// <summary>How far the halo reaches beyond the outline, in canvas units.</summary>
    public const float HaloWidth = 10f;

    /// <summary>
    /// A band of this colour around the block's shape, <see cref="HaloWidth"/> wide, drawn before everything
    /// of the block (its edge too): the glow of a running block, the red of a failed one; clear draws none.
    /// </summary>
    public UiColor Halo
    {
        get => mHalo;
        set => mHalo = value;
    }

    /// <summary>The outline of a selected block: dark, so it shows around every category's colour.</summary>
    public static readonly UiColor SelectionColor = UiColor.FromHex("#24324A");

    /// <summary>How far the selection outline stands out around the shape, in canvas units.</summary>
    public const float SelectionWidth = 5f;

    /// <summary>Draws the selection outline around the shape.</summary>
    public bool Selected
    {
        get => mSelected;
        set
        {
            if (mSelected == value) return;
            mSelected = value;
            SetVerticesDirty();
        }
    }

    public IReadOnlyList<Vector4>? DrawDimensions => m_DrawDimensions;

    /// <summary>Draws a soft shadow under the outline (while the block is dragged).</summary>
    public bool DropShadow
    {
        get => mDropShadow;
        set
        {
            if (mDropShadow == value) return;
            mDropShadow = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Stores the rectangles and asks for a new mesh, unless they equal the current ones.</summary>
    public void SetDrawDimensions(IReadOnlyList<Vector4>? dimensions)
    {
        if (dimensions == null) return;
        if (m_DrawDimensions != null && m_DrawDimensions.Length == dimensions.Count)
        {
            var same = true;
            for (var i = 0; i < dimensions.Count && same; i++) same = Vector4.DistanceSquared(m_DrawDimensions[i], dimensions[i]) < 1e-10f;
            if (same) return;
        }
        var copy = new Vector4[dimensions.Count];
        for (var i = 0; i < copy.Length; i++) copy[i] = dimensions[i];
        m_DrawDimensions = copy;
        SetVerticesDirty();
    }

    /// <summary>Drawn just before the image, in its coordinates: the block's edge lies under every piece of the block.</summary>
    public IBlockUnderlay? Underlay { get; set; }

    protected override void Draw(DrawList list, in Matrix3x2 toScreen, float alpha)
    {
        if (mHalo.A > 0f) DrawHalo(list, toScreen, alpha);
        Underlay?.Draw(list, toScreen, alpha);
        base.Draw(list, toScreen, alpha);
    }

    // The halo's mesh is white and kept until the rectangles or the picture change; its colour is the draw's
    // tint, so a pulsing glow builds nothing.
    private void DrawHalo(DrawList list, in Matrix3x2 toScreen, float alpha)
    {
        var rects = m_DrawDimensions;
        var sprite = Sprite;
        if (rects == null || rects.Length == 0 || sprite == null) return;
        if (mHaloMesh == null || !ReferenceEquals(mHaloFor, rects) || mHaloSprite != sprite)
        {
            mHaloMesh ??= new Mesh();
            mHaloMesh.Clear();
            AddSlicedRects(mHaloMesh, rects, sprite, UiColor.White, Vector2.Zero, HaloWidth);
            mHaloFor = rects;
            mHaloSprite = sprite;
        }
        list.AddMesh(toScreen, mHaloMesh, mHalo with { A = mHalo.A * alpha }, sprite.Texture, Element);
    }

    protected override bool OnPopulateMesh(Mesh mesh)
    {
        var rects = m_DrawDimensions;
        if (rects == null || rects.Length == 0) return false;
        if (mDropShadow)
        {
            foreach (var offset in ShadowOffsets) AddSlicedRects(mesh, rects, Sprite, new UiColor(0, 0, 0, 0.13f), offset, 0f);
        }
        if (mSelected) AddSlicedRects(mesh, Grown(rects), Sprite, SelectionColor, Vector2.Zero, 0f);
        AddSlicedRects(mesh, rects, Sprite, Color, Vector2.Zero, 0f);
        return true;
    }

    /// <summary>The rectangles grown outward by the selection width: sideways each, at the top the first, at the bottom the last.</summary>
    private static Vector4[] Grown(Vector4[] rects)
    {
        var grown = new Vector4[rects.Length];
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            var bottom = i == rects.Length - 1 ? r.Y - SelectionWidth : r.Y;
            var top = i == 0 ? r.W + SelectionWidth : r.W;
            grown[i] = new Vector4(r.X - SelectionWidth, bottom, r.Z + SelectionWidth, top);
        }
        return grown;
    }

    /// <summary>
    /// Adds the rectangles (left, bottom, right, top), each grown by <paramref name="grow"/> on every side
    /// and moved by <paramref name="offset"/>, as 9-slice quads of <paramref name="sprite"/>.
    /// </summary>
    public static void AddSlicedRects(Mesh mesh, IReadOnlyList<Vector4> rects, Sprite? sprite, UiColor color, Vector2 offset, float grow)
    {
        Vector4 outer = default, inner = default, border = default;
        if (sprite != null && sprite.Texture.Width > 0 && sprite.Texture.Height > 0)
        {
            float w = sprite.Texture.Width, h = sprite.Texture.Height;
            var r = sprite.Region;
            var b = sprite.Border;
            outer = new Vector4(r.XMin / w, r.YMin / h, r.XMax / w, r.YMax / h);
            inner = new Vector4((r.XMin + b.X) / w, (r.YMin + b.Y) / h, (r.XMax - b.Z) / w, (r.YMax - b.W) / h);
            border = b / sprite.PixelsPerUnit;
        }
        var g = new Vector4(-grow, -grow, grow, grow);
        if (rects.Count == 1)
        {
            AddRect(mesh, rects[0] + g, true, true, outer, inner, border, color, offset);
            return;
        }
        for (var i = 0; i < rects.Count; i++) AddRect(mesh, rects[i] + g, i == 0, i == rects.Count - 1, outer, inner, border, color, offset);
    }

    private static void AddRect(Mesh mesh, Vector4 rect, bool useTop, bool useBottom, Vector4 outer, Vector4 inner, Vector4 border, UiColor color, Vector2 offset)
    {
        var uvPerUnitX = border.X > 0 ? (inner.X - outer.X) / border.X : 0f;
        var uvPerUnitRight = border.Z > 0 ? (outer.Z - inner.Z) / border.Z : 0f;
        var uvPerUnitBottom = border.Y > 0 ? (inner.Y - outer.Y) / border.Y : 0f;
        var uvPerUnitTop = border.W > 0 ? (outer.W - inner.W) / border.W : 0f;
        Span<float> vertX = stackalloc float[4];
        Span<float> vertY = stackalloc float[4];
        Span<float> uvX = stackalloc float[4];
        Span<float> uvY = stackalloc float[4];
        float left = rect.X + offset.X, bottom = rect.Y + offset.Y, right = rect.Z + offset.X, top = rect.W + offset.Y;
        if (right <= left || top <= bottom) return;

        // A rectangle narrower than its borders keeps the outer parts of the slices and crops their
        // inner parts, so corners keep their shape.
        var bl = border.X;
        var br = border.Z;
        if (bl + br > right - left)
        {
            br = MathF.Min(br, right - left);
            bl = MathF.Max(0f, right - left - br);
        }
        vertX[0] = left; vertX[1] = left + bl; vertX[2] = right - br; vertX[3] = right;
        uvX[0] = outer.X; uvX[1] = outer.X + bl * uvPerUnitX; uvX[2] = outer.Z - br * uvPerUnitRight; uvX[3] = outer.Z;

        var bt = useTop ? border.W : 0f;
        var bb = useBottom ? border.Y : 0f;
        if (bt + bb > top - bottom)
        {
            var shrink = (top - bottom) / (bt + bb);
            bt *= shrink;
            bb *= shrink;
        }
        var rows = 0;
        vertY[rows] = bottom; uvY[rows++] = useBottom ? outer.Y : inner.Y;
        if (useBottom) { vertY[rows] = bottom + bb; uvY[rows++] = outer.Y + bb * uvPerUnitBottom; }
        if (useTop) { vertY[rows] = top - bt; uvY[rows++] = outer.W - bt * uvPerUnitTop; }
        else { vertY[rows] = top; uvY[rows++] = inner.W; }
        if (useTop) { vertY[rows] = top; uvY[rows++] = outer.W; }
        // Without a bottom border the inner texture spans from the bottom to the top stop.
        if (!useBottom && !useTop) { uvY[0] = inner.Y; uvY[1] = inner.W; }
        if (!useBottom && useTop) { uvY[0] = inner.Y; }

        for (var j = 0; j + 1 < rows; j++)
        {
            if (vertY[j + 1] - vertY[j] <= 0f) continue;
            for (var k = 0; k < 3; k++)
            {
                if (vertX[k + 1] - vertX[k] <= 0f) continue;
                var first = mesh.AddVertex(new Vector2(vertX[k], vertY[j]), color, new Vector2(uvX[k], uvY[j]));
                mesh.AddVertex(new Vector2(vertX[k], vertY[j + 1]), color, new Vector2(uvX[k], uvY[j + 1]));
                mesh.AddVertex(new Vector2(vertX[k + 1], vertY[j + 1]), color, new Vector2(uvX[k + 1], uvY[j + 1]));
                mesh.AddVertex(new Vector2(vertX[k + 1], vertY[j]), color, new Vector2(uvX[k + 1], uvY[j]));
                mesh.AddTriangle(first, first + 1, first + 2);
                mesh.AddTriangle(first + 2, first + 3, first);
            }
        }
    }
}
