/*
 * Reports how much room a grid wants on an axis and puts each child in its cell. GetTotal turns
 * the child count into columns or rows and measures them with Span; SetLayout works out its own
 * counts, aligns the occupied block and then sizes and moves the children. With no fixed count,
 * both read the rectangle's current size, so the height asked for depends on the width already
 * being set.
 */
using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Lays the active children out in a grid of equal cells (<see cref="cellSize"/>, <see cref="spacing"/>),
/// filling rows first (or columns first), from the upper-left corner. The number of columns comes from the
/// width unless a fixed column or row count is set. Every child is sized to the cell.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    /// <summary>Fill rows first (horizontal) or columns first (vertical).</summary>
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    public override float GetTotal(int axis, SizeKind kind)
    {
        if (kind == SizeKind.Flexible) return 0f;
        int n = ChildCount();
        int cc = Math.Max(1, constraintCount);
        if (axis == 0)
        {
            // Seven children in three fixed rows give ceil(2.333 - 0.001) = 3 columns; the
            // subtraction stops float error from adding a column to an exact division. A flexible
            // grid prefers a near-square shape: ten children ask for 4 columns.
            int cols = constraint switch
            {
                Constraint.FixedColumnCount => cc,
                Constraint.FixedRowCount => (int)MathF.Ceiling(n / (float)cc - 0.001f),
                _ => kind == SizeKind.Min ? 1 : (int)MathF.Ceiling(MathF.Sqrt(n)),
            };
            return padding.horizontal + Span(cols, cellSize.X, spacing.X);
        }
        int rows;
        if (constraint == Constraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)cc - 0.001f);
        else if (constraint == Constraint.FixedRowCount) rows = cc;
        else rows = (int)MathF.Ceiling(n / (float)FlexibleColumns());
        return padding.vertical + Span(rows, cellSize.Y, spacing.Y);
    }

    /// <summary>
    /// Three cells of 100 with a gap of 10 span 320. Zero cells give 0 rather than a negative gap.
    /// </summary>
    private static float Span(int cells, float cell, float gap) => cells <= 0 ? 0f : cells * cell + (cells - 1) * gap;

    private int FlexibleColumns()
    {
        float width = rectTransform.LocalSize.X;
        // One spacing is added because the last column has no gap after it: width 430 without
        // padding, cells 100 and spacing 10 give 440 / 110 = 4. The 0.001 keeps such an exact fit
        // from flooring to 3.
        return Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
    }

    private int FlexibleRows()
    {
        float height = rectTransform.LocalSize.Y;
        return Math.Max(1, (int)MathF.Floor((height - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
    }

    protected override void SetLayout(int axis)
    {
        // both axes are placed in one pass, when the vertical one comes
        if (axis == 0) return;
        int n = ChildCount();
        if (n == 0) return;
        int cc = Math.Max(1, constraintCount);
        int cellsX, cellsY;
        if (constraint == Constraint.FixedColumnCount) { cellsX = cc; cellsY = (int)MathF.Ceiling(n / (float)cc - 0.001f); }
        else if (constraint == Constraint.FixedRowCount) { cellsY = cc; cellsX = (int)MathF.Ceiling(n / (float)cc - 0.001f); }
        else { cellsX = FlexibleColumns(); cellsY = FlexibleRows(); }

        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            // perMain is where a line wraps; actualX is capped at the child count, so two children
            // in four columns align as a block of two.
            perMain = Math.Max(1, cellsX);
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        else
        {
            perMain = Math.Max(1, cellsY);
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }

        float reqX = Span(actualX, cellSize.X, spacing.X);
        float reqY = Span(actualY, cellSize.Y, spacing.Y);
        float startX = GetStartOffset(0, reqX), startY = GetStartOffset(1, reqY);

        var ch = transform.children;
        int idx = 0;
        for (int i = 0; i < ch.Count; i++)
        {
            // Skipped children don't advance idx and so leave no hole. With perMain 3, idx 4 lands
            // in column 1, row 1 when rows fill first.
            if (!IsLaidOut(ch[i])) continue;
            var child = (RectTransform)ch[i];
            int col, row;
            if (startAxis == Axis.Horizontal) { col = idx % perMain; row = idx / perMain; }
            else { row = idx % perMain; col = idx / perMain; }
            child.SetAlongAxis(0, startX + (cellSize.X + spacing.X) * col, cellSize.X);
            child.SetAlongAxis(1, startY + (cellSize.Y + spacing.Y) * row, cellSize.Y);
            idx++;
        }
    }
}
