using System.Collections;
using System.Numerics;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

// The program stands aside while the palette is open and comes back when it closes.
public partial class WorkspaceView
{
    /// <summary>Canvas units left free between the open palette and the program.</summary>
    public const float PaletteGap = 24f;

    /// <summary>How long the program takes to move aside for the palette, or back, in seconds.</summary>
    public const float MoveAsideSeconds = 0.2f;

    private StepRoutine? mGlide;

    /// <summary>Where the coding area stood before it moved aside for the open palette; null once it is back.</summary>
    private Vector2? mAsideHome;

    /// <summary>The palette closed and the program is on its way back.</summary>
    private bool mReturning;

    /// <summary>Where this view last put the coding area, and at what zoom: anywhere else is the child's doing.</summary>
    private Vector2 mPlaced = new(float.NaN);
    private Vector2 mPlacedScale;

    /// <summary>The program stands aside for the open palette, and the child has not moved it since.</summary>
    public bool IsAside => mAsideHome != null && !mReturning && m_CodingArea is { } area && !MovedByChild(area);

    /// <summary>
    /// Moves the program to the right, with a short ease-out, so that no stack in sight lies under
    /// <paramref name="cover"/> (the palette that opens beside the coding area), when the visible coding
    /// area has room for that: no stack in sight is pushed past its right edge, nor under a control of the
    /// screen's over the coding area (the speed chooser, the zoom buttons, ...). Without the room the
    /// program stays, as a move that leaves the stacks' left ends under the palette would show nothing of
    /// where a block joins them. The distance counts from where the program stood before the palette
    /// opened (also while it is on its way back), so another category or a wider list moves it to a new
    /// place, not further each time.
    /// </summary>
    public void KeepClearOf(UIElement? cover)
    {
        var area = m_CodingArea;
        var view = ScrollView?.Viewport ?? ScrollView?.Element;
        if (cover == null || area == null || view == null || !cover.ActiveInHierarchy) return;
        // Scrolled, dragged or zoomed by the child since: where it is now is its place.
        if (mAsideHome != null && MovedByChild(area)) mAsideHome = null;
        var home = mAsideHome ?? area.Position;
        var scale = area.LocalScale.X;
        // From where the program is to where it stood, in the coding area's units.
        var back = new Vector2((area.Position.X - home.X) / scale, 0);
        var shift = AsideDistance(area, Shifted(AreaRectOf(area, view), back), Shifted(AreaRectOf(area, cover), back), back);
        if (mAsideHome == null && shift <= 0f) return;
        ScrollView?.StopMovement();
        mAsideHome = home;
        mReturning = false;
        GlideTo(area, home.X + shift * scale);
    }

    /// <summary>
    /// The palette closed: the program glides back to where it stood before it moved aside, unless the
    /// child scrolled, dragged or zoomed it meanwhile.
    /// </summary>
    public void ReturnFromPalette()
    {
        var area = m_CodingArea;
        if (mAsideHome is not { } home || mReturning || area == null) return;
        if (MovedByChild(area))
        {
            mAsideHome = null;
            return;
        }
        mReturning = true;
        GlideTo(area, home.X);
    }

    /// <summary>
    /// How far, in the coding area's units, the program moves right so that no stack in sight of
    /// <paramref name="view"/> lies under <paramref name="cover"/>; nothing when that would push a stack in
    /// sight out of the view or under one of the screen's controls over it.
    /// </summary>
    private float AsideDistance(UIElement area, Rect view, Rect cover, Vector2 back)
    {
        var needed = 0f;
        var inSight = new List<Rect>();
        for (var i = 0; i < area.ChildCount; i++)
        {
            var top = area.GetChild(i);
            if (top.GetComponent<BlockView>() is not { Block: not null } || !top.ActiveSelf) continue;
            var bounds = MeasureStack(top);
            if (!bounds.Overlaps(view)) continue;
            inSight.Add(bounds);
            // Stacks above, below or wholly left of the palette are not covered by it.
            if (bounds.YMax < cover.YMin || bounds.YMin > cover.YMax || bounds.XMax < cover.XMin) continue;
            needed = MathF.Max(needed, cover.XMax + PaletteGap - bounds.XMin);
        }
        if (needed <= 0f) return 0f;
        var controls = new List<Rect>();
        AddControlRects(area, controls);
        for (var i = 0; i < controls.Count; i++) controls[i] = Shifted(controls[i], back);
        var by = new Vector2(needed, 0);
        foreach (var bounds in inSight)
        {
            var moved = Shifted(bounds, by);
            if (moved.XMax > view.XMax - PaletteGap) return 0f;
            if (controls.Any(c => c.SharesArea(moved) && !c.SharesArea(bounds))) return 0f;
        }
        return needed;
    }

    private static Rect Shifted(Rect rect, Vector2 by) => Rect.FromMinMax(rect.Min + by, rect.Max + by);

    private void GlideTo(UIElement area, float x)
    {
        if (mGlide != null) StopRoutine(mGlide);
        mGlide = null;
        Place(area, area.Position);
        if (area.Position.X != x) mGlide = StartRoutine(Glide(area, x));
        else if (mReturning) Arrived();
    }

    private IEnumerator Glide(UIElement area, float x)
    {
        var from = area.Position.X;
        for (var t = 0f; t < 1f && UIElement.IsAlive(area);)
        {
            // A drag, the wheel or a zoom took the program over: it stays with the child.
            if (MovedByChild(area))
            {
                Arrived();
                break;
            }
            t = MathF.Min(1f, t + Loop.DeltaTime / MoveAsideSeconds);
            var eased = 1f - (1f - t) * (1f - t);
            Place(area, area.Position with { X = from + (x - from) * eased });
            Loop.RequestFrame();
            if (t < 1f) yield return null;
        }
        if (mReturning) Arrived();
        mGlide = null;
    }

    // Back where it stood, or wherever the child took it: it is aside no more.
    private void Arrived()
    {
        mAsideHome = null;
        mReturning = false;
    }

    private void Place(UIElement area, Vector2 position)
    {
        var by = position - area.Position;
        area.Position = position;
        if (by != Vector2.Zero) FollowCodingArea(by);
        mPlaced = position;
        mPlacedScale = area.LocalScale;
    }

    private bool MovedByChild(UIElement area) => Vector2.Distance(area.Position, mPlaced) > 0.5f || area.LocalScale != mPlacedScale;
}
