/*
 * Checks the sizes and positions that the canvas scaler, edge insets, rows, columns, grids and
 * fitters produce. Each test opens its own UiTestScene, builds nodes from x, y, width and height,
 * adds layout components and calls ui.Step to have them applied. Results are read from rectangles
 * in the node's own space or in the world, where y grows upwards, so the top of a column is its
 * largest y. Setting sizes directly through edge insets needs no step.
 */
using TestSupport;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Layout goes through float arithmetic, so a hundredth of a unit is let through; the label
    /// tells which of a test's many numbers failed.
    /// </summary>
    private static void Near(float expected, float actual, string what) => Assert.True(MathF.Abs(expected - actual) < 0.01f, $"{what}: expected {expected}, got {actual}");

    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0.5f, 0.70710677f)]
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    public void Scaler_blends_width_and_height_ratios_on_a_log_scale(int width, int height, float match, float expected)
    {
        using var ui = new UiTestScene();
        ui.Host.Input.SetScreenSize(width, height);
        CanvasScaler scaler = ui.Canvas.SceneObject.AddComponent<CanvasScaler>()!;
        scaler.MatchWidthOrHeight = match;

        ui.Step();

        Near(expected, ui.Canvas.ScaleFactor, "scale");
        // The canvas is measured in its own units, so the scale divides the screen size: 540
        // pixels at 0.5 are 1080 units.
        Near(width / expected, ui.Root.Rect.Width, "canvas width");
        Near(height / expected, ui.Root.Rect.Height, "canvas height");
        // Position stays in screen pixels, so the centre is half the screen whatever the scale.
        Near(width / 2f, ui.Root.Position.X, "centre x");
        Near(height / 2f, ui.Root.Position.Y, "centre y");
    }

    [Fact]
    public void Edge_insets_anchor_a_child_to_its_parents_edges()
    {
        using var ui = new UiTestScene();
        RectTransform parent = ui.Node("parent", 100, 100, 400, 300);
        RectTransform child = ui.Node("child", 0, 0, 10, 10, parent);
        // With the pivot in the middle, the insets must still measure from the child's edges and
        // not from its pivot.
        child.Pivot = new Vector2(0.5f, 0.5f);

        child.SetInsetAndSizeFromParentEdge(RectEdge.Left, 20, 100);
        child.SetInsetAndSizeFromParentEdge(RectEdge.Top, 30, 50);

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // The parent's left edge is at 100 and the inset is 20. Its top is at 400, so the child's
        // top is at 370 and its bottom 50 lower, at 320.
        Near(120, corners[0].X, "left");
        Near(100 + 300 - 30 - 50, corners[0].Y, "bottom");
        Near(220, corners[2].X, "right");
        // The corners run from bottom left to top left to top right, so index 1 holds the top.
        Near(100 + 300 - 30, corners[1].Y, "top (second corner)");
    }

    [Fact]
    public void A_row_shares_the_space_left_by_flexible_sizes_and_a_column_stacks_from_the_top()
    {
        using var ui = new UiTestScene();
        RectTransform row = ui.Node("row", 0, 0, 600, 100);
        RowLayout layout = row.SceneObject.AddComponent<RowLayout>()!;
        layout.Spacing = 10;
        layout.Padding = new RectPadding(5, 5, 0, 0);
        // With forced expansion off, spare width goes by FlexibleWidth, so a keeps its 100.
        layout.ChildForceExpandWidth = false;
        LayoutItem fixedItem = ui.Node("a", 0, 0, 1, 1, row).SceneObject.AddComponent<LayoutItem>()!;
        fixedItem.PreferredWidth = 100;
        LayoutItem flexible = ui.Node("b", 0, 0, 1, 1, row).SceneObject.AddComponent<LayoutItem>()!;
        flexible.PreferredWidth = 50;
        flexible.FlexibleWidth = 1;

        ui.Step();

        RectTransform a = (RectTransform)row.GetChild(0)!, b = (RectTransform)row.GetChild(1)!;
        Near(100, a.Rect.Width, "fixed width");
        // Off the 600 come 10 for both paddings, 10 for spacing and 100 for a, which leaves b 480.
        Near(600 - 10 - 10 - 100, b.Rect.Width, "flexible width");
        Near(5, a.WorldRect.XMin, "a left");
        // Left padding 5, a's width 100 and spacing 10.
        Near(115, b.WorldRect.XMin, "b left");
        Near(100, a.Rect.Height, "height across the row");

        RectTransform column = ui.Node("column", 0, 200, 200, 500);
        ColumnLayout col = column.SceneObject.AddComponent<ColumnLayout>()!;
        col.ChildForceExpandHeight = false;
        col.Spacing = 20;
        for (int i = 0; i < 3; i++) ui.Node($"c{i}", 0, 0, 1, 1, column).SceneObject.AddComponent<LayoutItem>()!.PreferredHeight = 40;
        ui.Step();
        // The column's bottom is at 200 and it is 500 high, so its top is at 700. The second child
        // starts one height of 40 and one gap of 20 lower.
        Near(700, column.GetChild(0)!.As().WorldRect.YMax, "first child at the top");
        Near(700 - 60, column.GetChild(1)!.As().WorldRect.YMax, "second below it");
        Near(40 * 3 + 20 * 2, col.PreferredHeight, "column's preferred height");
    }

    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 4, 1, 0, 1, 1)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, 4, 0, 1, 1, 1)]
    [InlineData(GridCorner.LowerRight, GridAxis.Horizontal, 4, 0, 1, 0, 0)]
    public void A_grid_fills_lines_from_its_start_corner(GridCorner corner, GridAxis axis, int children, int col1, int row1, int col3, int row3)
    {
        using var ui = new UiTestScene();
        RectTransform grid = ui.Node("grid", 0, 0, 230, 230);
        GridLayout layout = grid.SceneObject.AddComponent<GridLayout>()!;
        layout.CellSize = new Vector2(100, 100);
        layout.Spacing = new Vector2(10, 10);
        layout.StartCorner = corner;
        layout.StartAxis = axis;
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        for (int i = 0; i < children; i++) ui.Node($"c{i}", 0, 0, 1, 1, grid);

        ui.Step();

        // Columns count from the left, rows from the top of the 230-high grid.
        static (int, int) Cell(RectTransform r) => ((int)MathF.Round(r.WorldRect.XMin / 110f), (int)MathF.Round((230 - r.WorldRect.YMax) / 110f));
        Assert.Equal((col1, row1), Cell(grid.GetChild(1)!.As()));
        Assert.Equal((col3, row3), Cell(grid.GetChild(3)!.As()));
        // The nodes were made 1 by 1, so this width comes from CellSize.
        Assert.Equal(100, grid.GetChild(0)!.As().Rect.Width);
    }

    [Fact]
    public void A_fitter_sizes_to_its_group_and_nothing_is_rebuilt_while_nothing_changes()
    {
        using var ui = new UiTestScene();
        RectTransform box = ui.Node("box", 0, 0, 10, 10);
        box.SceneObject.AddComponent<ColumnLayout>()!.ChildForceExpandHeight = false;
        box.SceneObject.AddComponent<FitToContent>()!.VerticalFit = FitMode.PreferredSize;
        LayoutItem item = ui.Node("item", 0, 0, 1, 1, box).SceneObject.AddComponent<LayoutItem>()!;
        item.PreferredHeight = 70;
        ui.Step();
        Near(70, box.Rect.Height, "fitted height");

        // The counters are read after the first layout has settled; five idle steps must not raise
        // either of them.
        long layouts = ui.UI.LayoutRebuilds, graphics = ui.UI.GraphicRebuilds;
        ui.Step(5);
        Assert.Equal(layouts, ui.UI.LayoutRebuilds);
        Assert.Equal(graphics, ui.UI.GraphicRebuilds);

        item.PreferredHeight = 90;
        ui.Step();
        // A changed preferred size must reach the parent's fitter within one step.
        Near(90, box.Rect.Height, "refitted height");

        ui.Node("second", 0, 0, 1, 1, box).SceneObject.AddComponent<LayoutItem>()!.PreferredHeight = 10;
        ui.Step();
        // 90 + 10, as no spacing is set on the column.
        Near(100, box.Rect.Height, "a new child counts");
        box.GetChild(1)!.SceneObject.SetActive(false);
        ui.Step();
        Near(90, box.Rect.Height, "an inactive child does not");
    }
}

internal static class RectCast
{
    /// <summary>
    /// A direct cast, so a child that is not a RectTransform fails here with an
    /// InvalidCastException and not later at a null.
    /// </summary>
    public static RectTransform As(this Transform t) => (RectTransform)t;
}
