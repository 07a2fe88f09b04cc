using System.Numerics;
using Kestrix.Ui;
using static Tessel.ArtCanvas;

namespace Tessel;

/// <summary>
/// The block art, drawn in code at start-up and registered as sprites under "images/editor/...": white
/// shapes that the views tint (block colour, slot colour). Notches, tabs and the C-shaped mouth are
/// part of these shapes; the outline mesh only stretches them.
/// </summary>
public static class BlockArt
{
    /// <summary>Where a statement block's notch starts, its width at the edge and its depth.</summary>
    public const float NotchX = 14f;
    public const float NotchWidth = 30f;
    public const float NotchDepth = 8f;

    /// <summary>How far a socket's picture reaches left into the line before it (hides the line's corners).</summary>
    public const float SocketOverlap = 12f;

    /// <summary>The cap of a block that starts a program: its width, how high it rises over the block and how far it reaches down into it.</summary>
    public const float HatWidth = 110f;
    public const float HatHeight = 18f;
    public const float HatOverlap = 12f;

    /// <summary>How far a block's darker edge reaches out of its shape, in canvas units.</summary>
    public const float EdgeWidth = 2.5f;

    /// <summary>How far the point of a yes/no block's end reaches in from its side.</summary>
    public const float HexPoint = 18f;

    // Tabs are a little larger than the notches they fill, so no background shows along the seam.
    private const float TabGrow = 1.25f;

    private static readonly object mLock = new();
    private static readonly Dictionary<Sprite, Sprite> mEdges = new();
    private static bool mRegistered;

    public const string YesNoBlockSprite = "images/editor/block_bool";
    public const string YesNoSlotSprite = "images/editor/slot_bool";

    /// <summary>A connection that takes or gives yes/no values only: its blocks and sockets have pointed ends.</summary>
    public static bool IsYesNo(IReadOnlyList<string>? check)
    {
        if (check == null || check.Count == 0) return false;
        foreach (var type in check)
        {
            if (type != "Boolean") return false;
        }
        return true;
    }

    /// <summary>
    /// The edge picture of a block piece: the same shape grown by <see cref="EdgeWidth"/> on a canvas as much
    /// larger on every side, with its slices as much wider, so that drawing it over the piece's rectangles
    /// grown by the edge width lays a ring around the piece. Null for art that has no edge (chips, glows).
    /// </summary>
    public static Sprite? EdgeOf(Sprite? sprite)
    {
        if (sprite == null) return null;
        lock (mLock) return mEdges.GetValueOrDefault(sprite);
    }

    /// <summary>Draws and registers every sprite once per process.</summary>
    public static void EnsureRegistered()
    {
        lock (mLock)
        {
            if (mRegistered) return;
            mRegistered = true;
            StatementRoot();
            Piece("block_plain", 40, 40, p => RoundRect(p, 0, 0, 40, 40, 12), new Vector4(16, 16, 16, 16));
            Piece("block_value", 60, 60, p => RoundRect(p, 0, 0, 60, 60, 28), new Vector4(28, 28, 28, 28));
            Piece("block_bool", 80, 56, p => Hexagon(p, 80, 56, HexPoint), new Vector4(HexPoint + 4, 28, HexPoint + 4, 28));
            NextTab();
            Hat();
            Mouth();
            Piece("socket_port", 28, 28, p => RoundRect(p, -20, 0, 28, 28, 8), new Vector4(12, 12, 12, 12));
            Register("slot", Paint("slot", 60, 60, p => RoundRect(p, 0, 0, 60, 60, 28), new Vector4(28, 28, 28, 28)));
            Register("slot_bool", Paint("slot_bool", 60, 56, p => Hexagon(p, 60, 56, 18), new Vector4(20, 28, 20, 28)));
            Register("chip", Paint("chip", 32, 32, p => RoundRect(p, 0, 0, 32, 32, 12), new Vector4(14, 14, 14, 14)));
            Register("pill", Paint("pill", 48, 48, p => RoundRect(p, 0, 0, 48, 48, 22), new Vector4(22, 22, 22, 22)));
            Register("arrow_down", Paint("arrow_down", 14, 10, p => Polygon(p, stackalloc Vector2[] { new(1, 9), new(7, 1), new(13, 9) }), Vector4.Zero));
            Register("tick", Paint("tick", 28, 28, p => MathF.Min(Segment(p, new(5, 14), new(11, 7)), Segment(p, new(11, 7), new(23, 21))) - 2.5f, Vector4.Zero));
            Register("gear", Gear());
            Register("glow", PaintAlpha("glow", 48, 48, p =>
            {
                var d = (p - new Vector2(24, 24)).Length();
                return d < 9 ? 1f : MathF.Max(0f, 1f - (d - 9f) / 15f) * 0.6f;
            }, Vector4.Zero));
            Register("highlight", Paint("highlight", 24, 12, p => RoundRect(p, 0, 0, 24, 12, 6), new Vector4(6, 6, 6, 6)));
        }
    }

    private static void Register(string name, Sprite sprite) => Resources.Register("images/editor/" + name, sprite);

    /// <summary>A piece of a block's body: its picture, and its edge picture kept for <see cref="EdgeOf"/>.</summary>
    private static void Piece(string name, float width, float height, Func<Vector2, float> distance, Vector4 borderUnits)
    {
        var sprite = Paint(name, width, height, distance, borderUnits);
        const float e = EdgeWidth;
        var edge = Paint(name + "_edge", width + 2 * e, height + 2 * e, p => distance(p - new Vector2(e, e)) - e, borderUnits + new Vector4(e, e, e, e));
        mEdges[sprite] = edge;
        Register(name, sprite);
    }

    /// <summary>A hexagon from (0, 0) to (w, h) whose left and right ends come to a point <paramref name="point"/> deep, corners softened.</summary>
    private static float Hexagon(Vector2 p, float w, float h, float point)
    {
        const float r = 2f;
        Span<Vector2> corners = stackalloc Vector2[]
        {
            new(r, h / 2), new(point + r * 0.5f, r), new(w - point - r * 0.5f, r),
            new(w - r, h / 2), new(w - point - r * 0.5f, h - r), new(point + r * 0.5f, h - r),
        };
        return Polygon(p, corners, r);
    }

    // A statement block's body with the notch cut into its top edge; the left slice holds the notch and
    // the right one no more than the corner, so that even a short first line keeps its whole notch.
    private static void StatementRoot()
    {
        const float w = 66, h = 26;
        Piece("block_stmt", w, h,
            p => Subtract(RoundRect(p, 0, 0, w, h, 8), Tab(p, NotchX, h, NotchWidth, NotchDepth, 0.5f)),
            new Vector4(NotchX + NotchWidth + 2, 10, 8.5f, 12));
    }

    // The tab below a statement block: it reaches one unit up over the block so no seam shows. The
    // sprite is 4 units wider than the notch so the grown tab is never clipped.
    private static void NextTab()
    {
        const float w = NotchX + NotchWidth + 4, h = NotchDepth + 1;
        Piece("tab_next", w, h,
            p => Union(Tab(p, NotchX, NotchDepth, NotchWidth, NotchDepth, TabGrow), RoundRect(p, NotchX - TabGrow, NotchDepth - 1, NotchX + NotchWidth + TabGrow, h + 2, 0.01f)),
            Vector4.Zero);
    }

    // The mouth of a C-shaped block, seen from the socket: a solid strip over the line's right edge,
    // the tab hanging from the ceiling where the first inner block's notch goes, and the bottom arm.
    // The 9-slice centre keeps clear of every edge, so no half-covered pixel is stretched into a pale band.
    private static void Mouth()
    {
        const float o = SocketOverlap, w = 80, h = 36, edge = h - 1, arm = 16;
        Piece("socket_mouth", w, h, p =>
        {
            var wall = RoundRect(p, -20, -20, o, h + 20, 0.01f);
            var bottom = RoundRect(p, -20, 0, w, arm, 8);
            var tab = Union(Tab(p, o + NotchX, edge, NotchWidth, NotchDepth, TabGrow), RoundRect(p, o + NotchX - TabGrow, edge - 1, o + NotchX + NotchWidth + TabGrow, h + 2, 0.01f));
            return Union(Union(wall, bottom), tab);
        }, new Vector4(o + NotchX + NotchWidth + 4, arm + 3, 12, NotchDepth + 4 + EdgeWidth));
    }

    // The rounded cap over a hat block's top-left: a shallow arc rising from the block's left edge and
    // easing into its top edge; it reaches down over the block's rounded corner so the left edge runs straight.
    private static void Hat()
    {
        const float w = HatWidth, top = HatOverlap, h = HatOverlap + HatHeight, chord = 100f;
        var radius = (chord * chord / 4 + HatHeight * HatHeight) / (2 * HatHeight);
        var centre = new Vector2(chord / 2, top + HatHeight - radius);
        Piece("hat", w, h, p =>
        {
            var arc = MathF.Max((p - centre).Length() - radius, top - p.Y);
            var strip = RoundRect(p, 20, top - 2, w + 10, top, 0.01f);
            var corner = RoundRect(p, 0, 0, 14, top + 0.5f, 0.01f);
            return Union(SmoothUnion(arc, strip, 5f), corner);
        }, Vector4.Zero);
    }

    private static Sprite Gear()
    {
        return Paint("gear", 32, 32, p =>
        {
            var d = p - new Vector2(16, 16);
            var angle = MathF.Atan2(d.Y, d.X);
            var radius = 11f + 3.5f * Math.Clamp(MathF.Cos(angle * 8) * 3f, -1f, 1f);
            // The hole is cut out where the distance to its rim is negative.
            return Subtract(d.Length() - radius, d.Length() - 5f);
        }, Vector4.Zero);
    }
}
