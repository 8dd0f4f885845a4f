/*
 * Lays children out in equal cells and ignores their own sizes. PreferredSize reports the room
 * they need, and Arrange adds one rectangle per child to the slots, in child order. Both get their
 * columns from ColumnCount and their extent from Block, while the base class aligns the block
 * within the padding.
 */
using System.Numerics;

namespace Spellhands.Platform;

/// <summary>Children in equal cells, row by row from the upper left (the shop's item grid).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set { if (field != value) { field = value; LayoutChanged(); } } } = new(100f, 100f);
    public Vector2 spacing { get; set { if (field != value) { field = value; LayoutChanged(); } } }
    public GridConstraint constraint { get; set { if (field != value) { field = value; LayoutChanged(); } } } = GridConstraint.Flexible;
    public int constraintCount { get; set { if (field != value) { field = value; LayoutChanged(); } } } = 2;
    /// <summary>Columns for a given width (or the fixed count), at least one.</summary>
    public int ColumnCount(float width, int childCount)
    {
        // Fixed rows round up: 7 children in 3 rows give (7 + 2) / 3 = 3 columns. Flexible adds
        // one spacing to the inner width because the last column has none after it: width 320,
        // cells 100, spacing 10 and no padding give 330 / 110 = 3.
        int cols = constraint switch
        {
            GridConstraint.FixedColumnCount => constraintCount,
            GridConstraint.FixedRowCount => (childCount + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount),
            _ => (int)MathF.Floor((width - padding.Horizontal + spacing.X) / MathF.Max(1e-3f, cellSize.X + spacing.X)),
        };
        return Math.Max(1, cols);
    }

    internal override Vector2 PreferredSize(List<RectTransform> children)
    {
        int n = children.Count;
        // Flexible has no width to wrap at here, so it asks for a single row.
        int cols = constraint == GridConstraint.Flexible ? Math.Max(1, n) : ColumnCount(0f, n);
        return Block(Math.Min(cols, Math.Max(1, n)), n) + new Vector2(padding.Horizontal, padding.Vertical);
    }

    internal override void Arrange(UiRect area, List<RectTransform> children, List<UiRect> slots)
    {
        int n = children.Count;
        // Capping at the child count keeps empty columns out of the alignment; the minimum of 1
        // keeps the division below valid.
        int cols = Math.Min(ColumnCount(area.Width, n), Math.Max(1, n));
        var origin = BlockOrigin(area, Block(cols, n));
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            float x = origin.X + col * (cellSize.X + spacing.X);
            float top = origin.Y - row * (cellSize.Y + spacing.Y);
            slots.Add(new UiRect(x, top - cellSize.Y, cellSize.X, cellSize.Y));
        }
    }

    private Vector2 Block(int cols, int n)
    {
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        return new Vector2(cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X, rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }
}
