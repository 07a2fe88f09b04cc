using System.Collections;
using System.Numerics;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

public partial class WorkspaceView
{
    /// <summary>Canvas units left free between the open palette and the program.</summary>
    public const float PaletteGap = 24f;

    /// <summary>How long the program takes to move aside for the palette, in seconds.</summary>
    public const float MoveAsideSeconds = 0.2f;

    private StepRoutine? mMoveAside;

    /// <summary>
    /// Moves the program to the right, with a short ease-out, just as far as it takes for no stack in
    /// sight to lie under <paramref name="cover"/> (the palette that opens beside the coding area).
    /// </summary>
    public void KeepClearOf(UIElement? cover)
    {
        var area = m_CodingArea;
        if (cover == null || area == null || !cover.ActiveInHierarchy) return;
        var covered = AreaRectOf(area, cover);
        var (min, max) = (covered.Min, covered.Max);
        var needed = 0f;
        for (var i = 0; i < area.ChildCount; i++)
        {
            var top = area.GetChild(i);
            if (top.GetComponent<BlockView>() == null) continue;
            var bounds = MeasureStack(top);
            // Stacks above, below or wholly left of the palette (under the menu) are not covered by it.
            if (bounds.YMax < min.Y || bounds.YMin > max.Y || bounds.XMax < min.X) continue;
            needed = MathF.Max(needed, max.X + PaletteGap - bounds.XMin);
        }
        if (needed <= 0f) return;
        ScrollView?.StopMovement();
        if (mMoveAside != null) StopRoutine(mMoveAside);
        mMoveAside = StartRoutine(MoveAside(area, needed * area.LocalScale.X));
    }

    private IEnumerator MoveAside(UIElement area, float distance)
    {
        var moved = 0f;
        for (var t = 0f; t < 1f && UIElement.IsAlive(area);)
        {
            t = MathF.Min(1f, t + Loop.DeltaTime / MoveAsideSeconds);
            var eased = 1f - (1f - t) * (1f - t);
            var step = distance * eased - moved;
            moved += step;
            area.Position += new Vector2(step, 0);
            Loop.RequestFrame();
            if (t < 1f) yield return null;
        }
        mMoveAside = null;
    }
}
