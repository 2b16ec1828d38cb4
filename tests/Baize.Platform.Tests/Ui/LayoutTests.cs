/*
 * Checks where RectLayout, GridLayout and Canvas put rectangles. Each test sets anchors, sizes or
 * scales and then calls Host.Step, which brings the layout up to date before anything is read.
 * Rect is in canvas units and ScreenRect in pixels; they agree at a canvas scale of 1 and part
 * once the window is resized. The expected numbers assume a canvas of 1280 by 720 until then.
 */
using System.Numerics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Xunit;

namespace Baize.Platform.Tests.Ui;

public sealed class LayoutTests : UiTest
{
    /// <summary>
    /// Allows 0.001 on each side, since scaling in floats need not give exact results.
    /// </summary>
    private static void Near(RectF expected, RectF actual) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");

    private RectLayout Rect(SceneObject parent, string name = "Box") => Obj(name, parent).AddComponent<RectLayout>();

    public enum Placing
    {
        TopLeft,
        BottomRight,
        Centre,
        CentrePivotTopLeft,
        StretchedWithMargins,
        StretchedAcross,
        ScaledAboutCentre,
        ScaledAboutCorner,
    }

    /// <summary>
    /// The pivot follows the anchor unless one is given. BottomRight: 1280 - 10 - 100 = 1170 and
    /// 720 - 20 - 50 = 650. Centre: 640 - 50 = 590 and 360 - 25 = 335. With the pivot at the top
    /// left, the corner itself sits at (640, 360).
    /// </summary>
    [Theory]
    [InlineData(Placing.TopLeft, 10, 20, 100, 50)]
    [InlineData(Placing.BottomRight, 1170, 650, 100, 50)]
    [InlineData(Placing.Centre, 590, 335, 100, 50)]
    [InlineData(Placing.CentrePivotTopLeft, 640, 360, 100, 50)]
    [InlineData(Placing.StretchedWithMargins, 10, 20, 1240, 640)]
    [InlineData(Placing.StretchedAcross, 0, 640, 1280, 80)]
    [InlineData(Placing.ScaledAboutCentre, 540, 310, 200, 100)]
    [InlineData(Placing.ScaledAboutCorner, 10, 20, 200, 100)]
    public void Anchors_pivot_offset_size_and_scale_place_the_rectangle(Placing placing, float x, float y, float w, float h)
    {
        var r = Rect(Root);
        var size = new Vector2(100, 50);
        switch (placing)
        {
            case Placing.TopLeft:
                r.Place(Vector2.Zero, new Vector2(10, 20), size);
                break;
            case Placing.BottomRight:
                r.Place(Vector2.One, new Vector2(-10, -20), size);
                break;
            case Placing.Centre:
                r.Place(new Vector2(0.5f), Vector2.Zero, size);
                break;
            case Placing.CentrePivotTopLeft:
                r.Place(new Vector2(0.5f), Vector2.Zero, size, pivot: Vector2.Zero);
                break;
            case Placing.StretchedWithMargins:
                // The margins come off the parent's size: 1280 - 10 - 30 = 1240 wide and 720 - 20
                // - 60 = 640 high.
                r.Stretch(left: 10, top: 20, right: 30, bottom: 60);
                break;
            // The anchors span the bottom edge, so SizeDelta adds 0 to the full width but is
            // itself the height. The pivot is on the lower edge, which puts the top at 720 - 80 =
            // 640.
            case Placing.StretchedAcross:
                (r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta, r.AnchoredPosition) = (new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, 80), Vector2.Zero);
                break;
            case Placing.ScaledAboutCentre:
                r.Place(new Vector2(0.5f), Vector2.Zero, size);
                // Scale works about the pivot, so doubling from the centre moves the corner out to
                // (640 - 100, 360 - 50) = (540, 310). In the next case the pivot is the top left
                // corner, which stays put.
                r.Transform.LocalScale = new Vector3(2, 2, 1);
                break;
            case Placing.ScaledAboutCorner:
                r.Place(Vector2.Zero, new Vector2(10, 20), size);
                r.Transform.LocalScale = new Vector3(2, 2, 1);
                break;
        }

        Host.Step();
        Near(new RectF(x, y, w, h), r.Rect);
        Near(new RectF(x, y, w, h), r.ScreenRect);
    }

    [Fact]
    public void A_child_sits_inside_its_parent_and_grows_with_the_parent_scale()
    {
        var panel = Rect(Root, "Panel").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // The parent's scale applies to the child's offset and size alike: 100 + 10 * 2 = 120, and
        // 50 * 2 = 100.
        var icon = Rect(panel.SceneObject, "Icon").Place(Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50));
        var filler = Rect(panel.SceneObject, "Filler").Stretch();
        Host.Step();

        Near(new RectF(100, 100, 800, 600), panel.Rect);
        Near(new RectF(120, 120, 100, 100), icon.Rect);
        Near(panel.Rect, filler.Rect);
        Assert.Equal(new Vector2(2, 2), icon.WorldScale);
    }

    /// <summary>
    /// Cells repeat every 110 across and 55 down. Four in a row take 4 * 100 + 3 * 10 = 430, and
    /// padding of 8 on both sides makes that 446. A fixed row count of 2 fills downwards first, a
    /// fixed column count across. The flexible grid is 350 wide, so three cells fit (320) and the
    /// fourth wraps.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedRowCount, 1, 0f, "0,0 110,0 220,0 330,0", 430, 50)]
    [InlineData(GridConstraint.FixedColumnCount, 1, 0f, "0,0 0,55 0,110 0,165", 100, 215)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 0f, "0,0 110,0 0,55 110,55", 210, 105)]
    [InlineData(GridConstraint.FixedRowCount, 2, 0f, "0,0 0,55 110,0 110,55", 210, 105)]
    [InlineData(GridConstraint.Flexible, 0, 0f, "0,0 110,0 220,0 0,55", 320, 105)]
    [InlineData(GridConstraint.FixedRowCount, 1, 8f, "8,8 118,8 228,8 338,8", 446, 66)]
    public void A_grid_places_its_cells_with_spacing_and_sizes_itself_to_fit(
        GridConstraint constraint, int count, float padding, string expectedCells, float width, float height)
    {
        var gridRect = Rect(Root, "Grid").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(350, 10));
        var grid = gridRect.SceneObject.AddComponent<GridLayout>();
        (grid.CellSize, grid.Spacing, grid.Constraint, grid.ConstraintCount) = (new Vector2(100, 50), new Vector2(10, 5), constraint, count);
        grid.Padding = new Vector4(padding);
        var cells = Enumerable.Range(0, 4).Select(i => Rect(gridRect.SceneObject, $"Cell {i}")).ToList();
        // An inactive child must take no cell; if it were counted, a single row would grow from
        // 430 to 540.
        var skipped = Rect(gridRect.SceneObject, "Hidden cell");
        skipped.SceneObject.SetActive(false);
        // A flexible grid works out its columns from its own width, so that width is left alone
        // here and the size in its data row is not compared.
        if (constraint != GridConstraint.Flexible)
        {
            grid.FitContent = true;
        }

        Host.Step();

        Assert.Equal(expectedCells, string.Join(' ', cells.Select(c => $"{c.Rect.X - 100},{c.Rect.Y - 100}")));
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 50), c.Size));
        if (grid.FitContent)
        {
            Assert.Equal(new Vector2(width, height), gridRect.Size);
        }
    }

    [Fact]
    public void The_layout_follows_a_window_resize()
    {
        var corner = Rect(Root, "Corner").Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
        var canvas = Root.GetComponent<Canvas>()!;
        Host.Step();

        // Both sides are halved, so the scale is 0.5. In canvas units the box stays at 1280 - 10 -
        // 100 = 1170 and 720 - 10 - 50 = 660; just its pixels halve, to (585, 330).
        Engine.Display.Resize(640, 360);
        Host.Step();
        Assert.Equal(0.5f, canvas.Scale, 5);
        Near(new RectF(1170, 660, 100, 50), corner.Rect);
        Near(new RectF(585, 330, 50, 25), corner.ScreenRect);

        // At 0 just the width counts: 1280 / 1280 gives a scale of 1. The canvas then becomes 1440
        // units high, so the box sits at 1440 - 10 - 50 = 1380.
        canvas.MatchWidthOrHeight = 0;
        Engine.Display.Resize(1280, 1440);
        Host.Step();
        Assert.Equal(1f, canvas.Scale, 5);
        Near(new RectF(1170, 1380, 100, 50), corner.ScreenRect);

        canvas.MatchWidthOrHeight = 0.5f;
        Host.Step();
        // Width asks for a scale of 1 and height for 2; halfway is their geometric mean, the
        // square root of 2, not 1.5.
        Assert.Equal(MathF.Sqrt(2), canvas.Scale, 4);
        // The margin of 10 units is scaled too, so adding it back in pixels must reach the
        // window's lower edge.
        Assert.Equal(1440f, corner.ScreenRect.Bottom + (10 * canvas.Scale), 2);
    }
}
