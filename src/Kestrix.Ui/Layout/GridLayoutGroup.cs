/*
 * Places equal cells in a grid whose shape GridShape derives from the child count, the constraint
 * and the element's current rect. The preferred sizes and Arrange share that calculation, so the
 * size reported matches the grid that is laid out for the same rect. The getters collect the
 * children themselves, while Arrange relies on ApplyLayout having done so.
 */
using System.Numerics;

namespace Kestrix.Ui;

/// <summary>Cells of one size, filled row by row from the top-left (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum ConstraintKind { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    /// <summary>Horizontal: fill a row, then the next row below.</summary>
    public Axis StartAxis { get; set; } = Axis.Horizontal;

    public ConstraintKind Constraint { get; set; } = ConstraintKind.Flexible;

    /// <summary>
    /// Read only for the two fixed constraints, where values below 1 count as 1.
    /// </summary>
    public int ConstraintCount { get; set; } = 2;

    public override float PreferredWidth
    {
        get
        {
            CollectChildren();
            // With a flexible constraint this is the width of the columns that fit the current
            // rect, not of all cells in one row.
            var (columns, _) = GridShape(RectChildren.Count, Element.Rect.Width);
            return Padding.Horizontal + columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X;
        }
    }

    public override float PreferredHeight
    {
        get
        {
            CollectChildren();
            var (_, rows) = GridShape(RectChildren.Count, Element.Rect.Width);
            return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }

    protected override void Arrange()
    {
        var count = RectChildren.Count;
        if (count == 0) return;
        var rect = Element.Rect;
        var (columns, rows) = GridShape(count, rect.Width);
        var usedWidth = columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X;
        var usedHeight = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        // Alignment hands out the space left beside the whole block of cells; when the block is
        // too large, the leftover is negative and centre or right alignment moves the start back
        // past the padding.
        var startX = Padding.Left + (rect.Width - Padding.Horizontal - usedWidth) * AlignmentOnAxis(0);
        var startY = Padding.Top + (rect.Height - Padding.Vertical - usedHeight) * AlignmentOnAxis(1);
        for (var i = 0; i < count; i++)
        {
            int column, row;
            if (StartAxis == Axis.Horizontal) { column = i % columns; row = i / columns; }
            else { row = i % rows; column = i / rows; }
            PlaceChild(RectChildren[i], startX + column * (CellSize.X + Spacing.X), startY + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }

    private (int Columns, int Rows) GridShape(int count, float width)
    {
        if (count == 0) return (0, 0);
        int columns;
        int rows;
        switch (Constraint)
        {
            case ConstraintKind.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (count + columns - 1) / columns;
                break;
            case ConstraintKind.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = (count + rows - 1) / rows;
                break;
            default:
                // The last column has no spacing after it, so one spacing is added before
                // dividing: width 320, cells of 100 and spacing 10 give 330 / 110 = 3 columns. The
                // 0.001 keeps a rounding error from losing a column that fits exactly.
                var fit = (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X));
                columns = Math.Clamp(fit, 1, count);
                rows = (count + columns - 1) / columns;
                break;
        }
        if (StartAxis == Axis.Vertical && Constraint == ConstraintKind.Flexible)
        {
            // Filling columns first: as many rows as fit the height.
            var fitRows = (int)MathF.Floor((Element.Rect.Height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y));
            // At least one row remains even when no cell fits, which keeps the division below
            // valid.
            rows = Math.Clamp(fitRows, 1, count);
            columns = (count + rows - 1) / rows;
        }
        return (columns, rows);
    }
}
