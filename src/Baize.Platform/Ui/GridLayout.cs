/*
 * Places children by overwriting their RectLayout, using cells of one fixed size. Arrange counts
 * the active children that have a RectLayout, derives columns and rows from the constraint,
 * positions each child, and finally may resize its own rectangle. The flexible mode reads the
 * rectangle's current width, so that must be known before Arrange runs.
 */
using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Ui;

/// <summary>Lays the active children out in cells of one size, row by row (or column by column for a fixed row
/// count), and can size its own rectangle to fit them (scroll content).</summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    /// <summary>Left, top, right, bottom padding.</summary>
    public Vector4 Padding { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    public int ConstraintCount { get; set; } = 1;

    /// <summary>Grow or shrink this rectangle to hold every cell.</summary>
    public bool FitContent { get; set; }

    /// <summary>The position of the cell with this index, relative to the rectangle's top-left corner.</summary>
    public Vector2 CellPosition(int index, int columns)
    {
        int col = index % columns, row = index / columns;
        return new Vector2(Padding.X + (col * (CellSize.X + Spacing.X)), Padding.Y + (row * (CellSize.Y + Spacing.Y)));
    }

    internal void Arrange(RectLayout own)
    {
        int count = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // This test must match the one in the placing loop, or the row and column counts would
            // not fit the cells handed out.
            if (children[i].SceneObject.ActiveSelf && children[i].SceneObject.GetComponent<RectLayout>() is not null)
            {
                count++;
            }
        }

        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                // Division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows, and no
                // children give 0.
                rows = (count + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = Math.Max(1, (count + rows - 1) / rows);
                break;
            default:
                // One spacing is added because n cells have only n - 1 gaps. A width of 320 with
                // cells of 100 and spacing 10 gives 330 / 110 = 3 columns; without it only 2 would
                // fit.
                float avail = own.Rect.Width - Padding.X - Padding.Z + Spacing.X;
                columns = Math.Max(1, (int)(avail / (CellSize.X + Spacing.X)));
                rows = (count + columns - 1) / columns;
                break;
        }

        // Advances only for children that are placed, so skipped ones leave no hole in the grid.
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var rl = children[i].SceneObject.GetComponent<RectLayout>();
            if (!children[i].SceneObject.ActiveSelf || rl is null)
            {
                continue;
            }

            // A fixed row count fills downwards first: with 2 rows, index 3 lands in column 1, row
            // 1.
            var pos = Constraint == GridConstraint.FixedRowCount
                ? new Vector2(Padding.X + (index / rows * (CellSize.X + Spacing.X)), Padding.Y + (index % rows * (CellSize.Y + Spacing.Y)))
                : CellPosition(index, columns);
            rl.AnchorMin = Vector2.Zero;
            rl.AnchorMax = Vector2.Zero;
            rl.Pivot = new Vector2(0.5f, 0.5f);
            rl.SizeDelta = CellSize;
            // The pivot is the cell's centre, so half a cell is added to its corner: a corner at
            // (0, 0) with 100-unit cells gives (50, 50).
            rl.AnchoredPosition = pos + (CellSize / 2f);
            index++;
        }

        if (FitContent)
        {
            float w = Padding.X + Padding.Z + (columns * CellSize.X) + (Math.Max(0, columns - 1) * Spacing.X);
            float h = Padding.Y + Padding.W + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);
            // Only an axis whose two anchors coincide is resized; on a stretched axis the size
            // follows the parent, so its SizeDelta is left alone.
            own.SizeDelta = new Vector2(
                own.AnchorMin.X == own.AnchorMax.X ? w : own.SizeDelta.X,
                own.AnchorMin.Y == own.AnchorMax.Y ? h : own.SizeDelta.Y);
        }
    }
}
