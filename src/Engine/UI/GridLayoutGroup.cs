/*
 * Reports a grid's size to layout and then places the children in it. The horizontal calculation
 * refills RectChildren through the base class, and the other three methods work on that list, so
 * it must run first. SetLayoutHorizontal gives the children their size, while both coordinates
 * wait for SetLayoutVertical, because a flexible grid knows its columns only once its own width is
 * final. Cell size comes from CellSize alone; sizes the children ask for are not read.
 */
namespace Brellhold.Engine.UI;

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places its children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100f, 100f);

    public Vector2 CellSize
    {
        get => cellSize;
        set => this.SetLayoutValue(ref cellSize, value);
    }

    private Vector2 spacing;

    public Vector2 Spacing
    {
        get => spacing;
        set => this.SetLayoutValue(ref spacing, value);
    }

    private GridConstraint constraintMode;

    public GridConstraint Constraint
    {
        get => constraintMode;
        set => this.SetLayoutValue(ref constraintMode, value);
    }

    /// <summary>
    /// Stored as given; the layout methods raise it to at least 1 before dividing by it, and
    /// Flexible mode does not read it.
    /// </summary>
    private int constraintCount = 2;

    public int ConstraintCount
    {
        get => constraintCount;
        set => this.SetLayoutValue(ref constraintCount, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        var n = RectChildren.Count;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                // Taking off 0.001 keeps a rounding error in an exact quotient from adding a
                // column: 6 children in 3 rows give 1.999, so 2, while 7 give 2.332, so 3.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)Math.Max(1, ConstraintCount) - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 7 children give a root of 2.65, so 3 columns. The
                // minimum stays at one column, so a parent may squeeze the grid down to that.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }

        // Each column is counted with a gap, then the one after the last column is taken off. The
        // flexible size of -1 means no value, which LayoutUtility skips.
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1f,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        int minRows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(n / (float)Math.Max(1, ConstraintCount) - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = Math.Max(1, ConstraintCount);
                break;
            default:
                // Spacing is added to the width because the last column needs no gap: width 320,
                // cells of 100 and spacing 10 give 330 / 110, so 3 columns. This reads the width
                // the horizontal pass has already set.
                var columns = Math.Max(1, (int)MathF.Floor((RectTransform.Width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                minRows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }

        var min = Padding.Vertical + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
        SetLayoutInputForAxis(min, min, -1f, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Sizes are set here, before the vertical inputs are calculated, so that content whose
        // height depends on its width sees the cell width.
        foreach (var child in RectChildren)
        {
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = CellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        var n = RectChildren.Count;
        // Math.Clamp below throws when its upper bound of n is less than 1.
        if (n == 0)
        {
            return;
        }

        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                rows = (int)MathF.Ceiling(n / (float)columns - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = (int)MathF.Ceiling(n / (float)rows - 0.001f);
                break;
            default:
                columns = Math.Max(1, (int)MathF.Floor((RectTransform.Width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = Math.Max(1, (int)MathF.Floor((RectTransform.Height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                break;
        }

        // Only occupied columns and rows count for alignment. With 4 children and a fixed count of
        // 3 rows there are 2 columns, so just 2 rows are used and the block is aligned as 2 by 2.
        var actualX = Math.Clamp(columns, 1, n);
        var actualY = Math.Clamp(rows, 1, (int)MathF.Ceiling(n / (float)columns));
        var startX = GetStartOffset(0, actualX * CellSize.X + (actualX - 1) * Spacing.X);
        var startY = GetStartOffset(1, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        // Cells fill row by row even with a fixed row count: 5 children in 2 rows make 3 columns,
        // and child 4 lands in column 1 of row 1. In Flexible mode, rows beyond the height are
        // still placed and run past the edge.
        for (var i = 0; i < n; i++)
        {
            var child = RectChildren[i];
            SetChildAlongAxis(child, 0, startX + (CellSize.X + Spacing.X) * (i % columns), CellSize.X);
            SetChildAlongAxis(child, 1, startY + (CellSize.Y + Spacing.Y) * (i / columns), CellSize.Y);
        }
    }
}
