/*
 * Checks components that fit UI to its surroundings: windows kept inside a parent, grid spacing
 * tied to the screen's shape, and small helpers for scaling, following and tinting. Each test
 * builds its nodes in a UiTestScene, sets the component's fields, triggers it by a direct call or
 * a step, and compares the resulting position, spacing, scale or colour.
 */
using AppFramework;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GameView;
using TestSupport;

namespace Game.Tests.Presentation.UI;

public sealed class ScreenAdapterTests
{
    /// <summary>
    /// Builds a 200 by 100 window in a parent of 1000 by 1000. The sign of scaleY decides whether
    /// the window is flipped.
    /// </summary>
    private static (WindowAdapter Window, RectTransform Rect) MakeWindow(UiTestScene ui, float scaleY)
    {
        RectTransform parent = ui.Node("parent", 0, 0, 1000, 1000);
        RectTransform window = ui.Node("window", 0, 0, 200, 100, parent);
        window.LocalScale = new Vector3(1f, scaleY, 1f);
        WindowAdapter adapter = window.SceneObject.AddComponent<WindowAdapter>()!;
        adapter.parentRect = parent;
        adapter.adaptionPivot = AdaptionPivot.Bottom;
        return (adapter, window);
    }

    /// <summary>
    /// Half the width keeps X between 100 and 900. With the bottom as pivot the window reaches 100
    /// upwards, so Y may go up to 900; flipped, it reaches downwards, so 950 stays and 50 rises to
    /// 100. Scales of 0.5 and 2 give the same limit as 1, so only the sign counts.
    /// </summary>
    [Theory]
    [InlineData(980f, 500f, 1f, 900f, 500f)]
    [InlineData(20f, 500f, 1f, 100f, 500f)]
    [InlineData(500f, 950f, 1f, 500f, 900f)]
    [InlineData(500f, 950f, 0.5f, 500f, 900f)]
    [InlineData(500f, 950f, 2f, 500f, 900f)]
    [InlineData(500f, 950f, -1f, 500f, 950f)]
    [InlineData(500f, 50f, -1f, 500f, 100f)]
    public void A_window_is_clamped_inside_its_parent_and_only_a_flipped_one_swaps_above_and_below(float tx, float ty, float scaleY, float x, float y)
    {
        using var ui = new UiTestScene();
        (WindowAdapter adapter, RectTransform rect) = MakeWindow(ui, scaleY);
        adapter.targetPos = new Vector2(tx, ty);

        adapter.Adaption();

        Assert.Equal(new Vector2(x, y), rect.AnchoredPosition);
    }

    [Fact]
    public void Aligning_without_a_ui_camera_logs_and_leaves_the_window()
    {
        using var ui = new UiTestScene();
        ui.Host.ExpectErrors = true;
        (WindowAdapter adapter, RectTransform rect) = MakeWindow(ui, 1f);
        Vector2 before = rect.AnchoredPosition;
        // Without this camera no anchor position can be worked out, so the call has to log the
        // error and leave the window where it was.
        Global.UICamera = null;

        adapter.AlignWithTarget(rect);

        Assert.Equal(before, rect.AnchoredPosition);
        Assert.Contains("GetAnchorPos error", ui.Host.Errors);
    }

    /// <summary>
    /// Spacing is 10 at a ratio of 1920 / 1080, about 1.778, and 20 at a ratio of 2. The line
    /// continues past that point: 2.2 lies 1.9 times as far from the start, so 10 + 1.9 * 10 = 29.
    /// MaxSpaceY is thus the value at MaxVerticalRatio, not a cap. X keeps its 5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 10f)]
    [InlineData(1000, 2000, 20f)]
    [InlineData(1000, 2200, 29f)]
    public void Grid_spacing_grows_from_its_minimum_with_the_screens_height_ratio(int width, int height, float expectedY)
    {
        using var ui = new UiTestScene();
        ui.Host.Input.SetScreenSize(width, height);
        RectTransform grid = ui.Node("grid", 0, 0, 100, 100);
        GridLayout layout = grid.SceneObject.AddComponent<GridLayout>()!;
        layout.Spacing = new Vector2(5, 10);
        // The grid is off while the adapter gets its fields, so that it first becomes active with
        // all of them set.
        grid.SceneObject.SetActive(false);
        GridSpaceAdapter adapter = grid.SceneObject.AddComponent<GridSpaceAdapter>()!;
        adapter.GridObj = layout;
        adapter.MaxSpaceY = 20f;
        adapter.MaxVerticalRatio = 2f;
        grid.SceneObject.SetActive(true);
        ui.Step();

        Assert.Equal(new Vector2(5, expectedY), layout.Spacing, new VectorNear());
    }

    [Fact]
    public void Resizers_followers_and_colour_groups_follow_their_rules()
    {
        using var ui = new UiTestScene();
        RectTransform item = ui.Node("item", 0, 0, 150, 600);
        SceneObject root = SceneObject.CreateUI("Root", item);
        item.SceneObject.AddComponent<UIRewardItemResizer>();
        ui.Step();
        // The scale goes to the child, with one factor for all axes, so its proportions are kept.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), root.Transform.LocalScale);

        SlicedFilledImage bar = ui.Add<SlicedFilledImage>("bar", 100, 100, 400, 40);
        bar.fillDirection = SlicedFilledImage.FillDirection.Left;
        bar.fillAmount = 0f;
        var dot = new SceneObject("dot");
        SliceFilledFollower follower = bar.SceneObject.AddComponent<SliceFilledFollower>()!;
        follower.follower = dot.Transform;
        follower.SwitchFollowAction();
        follower.ManualUpdate();
        // A bar filling leftwards starts at its right edge. With nothing filled, the follower
        // stands there: 100 + 400 = 500 across and 100 + 40 / 2 = 120 up, the middle of the bar's
        // height.
        Assert.Equal(new Vector3(500, 120, 0), dot.Transform.Position);

        UIImage white = ui.Add<UIImage>("white", 0, 0, 10, 10);
        UIColorGroup group = white.SceneObject.AddComponent<UIColorGroup>()!;
        // Reverting before anything was applied must leave the colour alone.
        group.RevertColor();
        Assert.Equal(Color.White, white.Color);
        // Additive mode leaves white as it is, whereas Multiply below halves the three colour
        // channels and keeps alpha at 1. The final revert brings back the colour from before the
        // change.
        group.blendMode = BlendMode.Additive;
        group.ApplyColor();
        Assert.Equal(Color.White, white.Color);
        group.blendMode = BlendMode.Multiply;
        group.ApplyColor();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), white.Color);
        group.RevertColor();
        Assert.Equal(Color.White, white.Color);
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.01, because the spacing comes from a division of
    /// screen sizes and is rarely exact.
    /// </summary>
    private sealed class VectorNear : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => (a - b).Magnitude < 0.01f;
        /// <summary>
        /// Nearly equal vectors must share a hash code, and a constant is the simplest way to
        /// guarantee that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
