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

    private List<Vector4>? m_DrawDimensions;
    private readonly float[] mVert_X = new float[4];
    private readonly float[] mVert_Y = new float[4];
    private readonly float[] mUV_X = new float[4];
    private readonly float[] mUV_Y = new float[4];
    private bool mDropShadow;
    private bool mSelected;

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
        if (m_DrawDimensions != null && m_DrawDimensions.Count == dimensions.Count)
        {
            var same = true;
            for (var i = 0; i < dimensions.Count && same; i++) same = Vector4.DistanceSquared(m_DrawDimensions[i], dimensions[i]) < 1e-10f;
            if (same) return;
        }
        m_DrawDimensions = new List<Vector4>(dimensions);
        SetVerticesDirty();
    }

    protected override bool OnPopulateMesh(Mesh mesh)
    {
        var rects = m_DrawDimensions;
        if (rects == null || rects.Count == 0) return false;
        var sprite = Sprite;
        Vector4 outer = default, inner = default, border = default;
        var ppu = 1f;
        if (sprite != null && sprite.Texture.Width > 0 && sprite.Texture.Height > 0)
        {
            float w = sprite.Texture.Width, h = sprite.Texture.Height;
            var r = sprite.Region;
            var b = sprite.Border;
            ppu = sprite.PixelsPerUnit;
            outer = new Vector4(r.XMin / w, r.YMin / h, r.XMax / w, r.YMax / h);
            inner = new Vector4((r.XMin + b.X) / w, (r.YMin + b.Y) / h, (r.XMax - b.Z) / w, (r.YMax - b.W) / h);
            border = b / ppu;
        }
        if (mDropShadow)
        {
            foreach (var offset in ShadowOffsets) AddRects(mesh, rects, outer, inner, border, new UiColor(0, 0, 0, 0.13f), offset);
        }
        if (mSelected) AddRects(mesh, Grown(rects), outer, inner, border, SelectionColor, Vector2.Zero);
        AddRects(mesh, rects, outer, inner, border, Color, Vector2.Zero);
        return true;
    }

    /// <summary>The rectangles grown outward by the selection width: sideways each, at the top the first, at the bottom the last.</summary>
    private static List<Vector4> Grown(List<Vector4> rects)
    {
        var grown = new List<Vector4>(rects.Count);
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            var bottom = i == rects.Count - 1 ? r.Y - SelectionWidth : r.Y;
            var top = i == 0 ? r.W + SelectionWidth : r.W;
            grown.Add(new Vector4(r.X - SelectionWidth, bottom, r.Z + SelectionWidth, top));
        }
        return grown;
    }

    private void AddRects(Mesh mesh, List<Vector4> rects, Vector4 outer, Vector4 inner, Vector4 border, UiColor color, Vector2 offset)
    {
        var n = rects.Count;
        var uvPerUnitX = border.X > 0 ? (inner.X - outer.X) / border.X : 0f;
        var uvPerUnitRight = border.Z > 0 ? (outer.Z - inner.Z) / border.Z : 0f;
        var uvPerUnitBottom = border.Y > 0 ? (inner.Y - outer.Y) / border.Y : 0f;
        var uvPerUnitTop = border.W > 0 ? (outer.W - inner.W) / border.W : 0f;
        for (var i = 0; i < n; i++)
        {
            var rect = rects[i];
            float left = rect.X + offset.X, bottom = rect.Y + offset.Y, right = rect.Z + offset.X, top = rect.W + offset.Y;
            if (right <= left || top <= bottom) continue;

            // A rectangle narrower than its borders keeps the outer parts of the slices and crops their
            // inner parts, so corners keep their shape.
            var bl = border.X;
            var br = border.Z;
            if (bl + br > right - left)
            {
                br = MathF.Min(br, right - left);
                bl = MathF.Max(0f, right - left - br);
            }
            mVert_X[0] = left; mVert_X[1] = left + bl; mVert_X[2] = right - br; mVert_X[3] = right;
            mUV_X[0] = outer.X; mUV_X[1] = outer.X + bl * uvPerUnitX; mUV_X[2] = outer.Z - br * uvPerUnitRight; mUV_X[3] = outer.Z;

            var useTop = i == 0;
            var useBottom = i == n - 1;
            var bt = useTop ? border.W : 0f;
            var bb = useBottom ? border.Y : 0f;
            if (bt + bb > top - bottom)
            {
                var shrink = (top - bottom) / (bt + bb);
                bt *= shrink;
                bb *= shrink;
            }
            var rows = 0;
            mVert_Y[rows] = bottom; mUV_Y[rows++] = useBottom ? outer.Y : inner.Y;
            if (useBottom) { mVert_Y[rows] = bottom + bb; mUV_Y[rows++] = outer.Y + bb * uvPerUnitBottom; }
            if (useTop) { mVert_Y[rows] = top - bt; mUV_Y[rows++] = outer.W - bt * uvPerUnitTop; }
            else { mVert_Y[rows] = top; mUV_Y[rows++] = inner.W; }
            if (useTop) { mVert_Y[rows] = top; mUV_Y[rows++] = outer.W; }
            // Without a bottom border the inner texture spans from the bottom to the top stop.
            if (!useBottom && !useTop) { mUV_Y[0] = inner.Y; mUV_Y[1] = inner.W; }
            if (!useBottom && useTop) { mUV_Y[0] = inner.Y; }

            for (var j = 0; j + 1 < rows; j++)
            {
                if (mVert_Y[j + 1] - mVert_Y[j] <= 0f) continue;
                for (var k = 0; k < 3; k++)
                {
                    if (mVert_X[k + 1] - mVert_X[k] <= 0f) continue;
                    var first = mesh.AddVertex(new Vector2(mVert_X[k], mVert_Y[j]), color, new Vector2(mUV_X[k], mUV_Y[j]));
                    mesh.AddVertex(new Vector2(mVert_X[k], mVert_Y[j + 1]), color, new Vector2(mUV_X[k], mUV_Y[j + 1]));
                    mesh.AddVertex(new Vector2(mVert_X[k + 1], mVert_Y[j + 1]), color, new Vector2(mUV_X[k + 1], mUV_Y[j + 1]));
                    mesh.AddVertex(new Vector2(mVert_X[k + 1], mVert_Y[j]), color, new Vector2(mUV_X[k + 1], mUV_Y[j]));
                    mesh.AddTriangle(first, first + 1, first + 2);
                    mesh.AddTriangle(first + 2, first + 3, first);
                }
            }
        }
    }
}
