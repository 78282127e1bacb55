/*
 * Works out a grid in two steps: Columns picks the column count from the constraint, and the rows
 * follow by rounding up. GetPreferredSize turns those counts into a size, while Arrange places the
 * cells. Both give Columns the same padded width, so they agree on the grid as long as children
 * and width stay the same.
 */
using System.Numerics;

namespace DriftCity.Engine.Ui;

/// <summary>Lays children out in equal cells, filling each row left to right and rows top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    private int Columns(int n, float innerWidth)
    {
        // A row count becomes columns by rounding up: 7 children in 3 rows give (7 + 2) / 3 = 3.
        // Flexible adds one spacing to the width because the last cell has none after it: width
        // 320, cells 100 and spacing 10 give 330 / 110 = 3. The 1e-3 in the sum absorbs rounding
        // error.
        int cols = constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, constraintCount),
            GridConstraint.FixedRowCount => Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount)),
            _ => Math.Max(1, (int)MathF.Floor((innerWidth + spacing.X + 1e-3f) / MathF.Max(1e-3f, cellSize.X + spacing.X))),
        };
        // At least 1, as callers divide by it, and no more than the children, so a lone short row
        // is aligned by its real width.
        return Math.Max(1, Math.Min(cols, Math.Max(1, n)));
    }

    public override Vector2 GetPreferredSize()
    {
        int n = LayoutChildren().Count;
        var size = rectTransform.LocalSize();
        int cols = Columns(n, size.X - padding.horizontal);
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        // Flexible columns depend on the width, so the current width is returned as it is.
        float w = constraint == GridConstraint.Flexible ? size.X : padding.horizontal + cols * cellSize.X + (cols - 1) * spacing.X;
        float h = padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        return new Vector2(w, h);
    }

    public override void Arrange()
    {
        var kids = LayoutChildren();
        if (kids.Count == 0) return;
        var size = rectTransform.LocalSize();
        float innerW = size.X - padding.horizontal, innerH = size.Y - padding.vertical;
        int cols = Columns(kids.Count, innerW);
        int rows = (kids.Count + cols - 1) / cols;
        float blockW = cols * cellSize.X + (cols - 1) * spacing.X;
        float blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float x0 = padding.left + (innerW - blockW) * AlignX();
        float y0 = padding.top + (innerH - blockH) * AlignFromTop();
        for (int i = 0; i < kids.Count; i++)
        {
            int col = i % cols, row = i / cols;
            Place(kids[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
