/*
 * Exercises the ready-made widgets through simulated input and frame steps: a recycling list,
 * toggles, a slider, a text field and a skeleton player. The three list tests share MakeList,
 * which builds a clipped view, its content and a data source that hands out rows of fixed height.
 * Values that widgets compute on a frame are read after stepping the scene, while values set
 * directly are often checked at once. Listeners are attached before the action they watch, so that
 * each reported change is captured.
 */
using TestSupport;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// Asks the list for a cell on each request and lets it choose between a recycled one and a new
    /// one. Made rises through the list's event and not here, so it counts new cells and not
    /// requests.
    /// </summary>
    private sealed class Rows(RecyclingCell template, int count) : IRecyclingListSource
    {
        public int Made;
        public int GetNumberOfCells(RecyclingList list) => count;
        public float GetCellViewSize(RecyclingList list, int dataIndex) => 100f;
        public RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex) => list.GetCellView(template);
    }

    private static (RecyclingList List, Rows Rows) MakeList(UiTestScene ui, int count)
    {
        RectTransform view = ui.Node("view", 0, 0, 500, 450);
        view.SceneObject.AddComponent<UIRectMask>();
        view.SceneObject.AddComponent<UIImage>();
        RectTransform content = ui.Node("content", 0, 0, 500, 0, view);
        // The content is pinned to the top edge with its pivot there and stretched to the view's
        // width. Its y therefore starts at 0 and grows as the list scrolls down.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        SceneObject template = SceneObject.CreateUI("row");
        // The template is switched off before its components are added, so it serves as a pattern
        // for cells without appearing as a row itself.
        template.SetActive(false);
        RecyclingCell cell = template.AddComponent<RecyclingCell>()!;
        template.AddComponent<UIImage>();
        RecyclingList list = view.SceneObject.AddComponent<RecyclingList>()!;
        list.Content = content;
        list.Horizontal = false;
        var rows = new Rows(cell, count);
        // Subscribed before the source is set and the data loaded, otherwise the first cells would
        // be made without being counted.
        list.CellViewInstantiated += (_, _) => rows.Made++;
        list.Source = rows;
        list.ReloadData();
        return (list, rows);
    }

    [Fact]
    public void A_recycling_list_of_a_thousand_rows_keeps_only_the_rows_in_view_and_reuses_cells()
    {
        using var ui = new UiTestScene();
        (RecyclingList list, Rows rows) = MakeList(ui, 1000);

        // The view is 450 high and the rows 100, so rows 0 to 4 are at least partly visible, the
        // last one by half. The scrollable distance is the content's 100,000 less the one view
        // that already fits.
        Assert.Equal((0, 4), (list.StartDataIndex, list.EndDataIndex));
        Assert.Equal(5, list.ActiveCells.Count);
        Assert.Equal(5, rows.Made);
        Assert.Equal(100_000f - 450f, list.ScrollSize);

        // Jumping to row 500 puts its top at 50,000. All five old rows leave the view at once, and
        // Made staying at 5 shows that their cells were used again.
        list.JumpToDataIndex(500);
        Assert.Equal((500, 504), (list.StartDataIndex, list.EndDataIndex));
        Assert.Equal(5, rows.Made);
        Assert.Equal(500, list.GetCellViewAtDataIndex(500)!.DataIndex);
        Assert.Equal(100f * 500f, list.ScrollPosition);

        list.ReloadDataKeepPosition();
        Assert.Equal(50_000f, list.ScrollPosition);
        // The argument 1 means the far end: the position is then 99,550, which shows rows 995 to
        // 999. One spare cell is tolerated in the total.
        list.ReloadData(1f);
        Assert.Equal(999, list.EndDataIndex);
        Assert.True(rows.Made <= 6, $"made {rows.Made} cells");
    }

    [Fact]
    public void A_flung_list_slows_down_and_an_overpulled_one_springs_back()
    {
        using var ui = new UiTestScene();
        (RecyclingList list, _) = MakeList(ui, 50);
        ui.Step();

        // The 50 rows leave 4,550 to scroll. Speed must fall below half within 30 frames and end
        // at exactly 0, not at a tiny remainder that would keep the list moving.
        list.Velocity = new Vector2(0, 2000f);
        ui.Step();
        float first = list.ScrollPosition;
        ui.Step(30);
        Assert.True(list.ScrollPosition > first, "it keeps moving");
        Assert.True(list.Velocity.Y < 2000f * 0.5f, $"and slows down: {list.Velocity.Y}");
        ui.Step(600);
        Assert.Equal(0f, list.Velocity.Y);

        // A negative y pulls the content 200 past its top, where no row exists. The list has to
        // bring it back by itself, as no input or velocity is given.
        list.Content!.AnchoredPosition = new Vector2(0, -200f);
        ui.Step(120);
        Assert.True(MathF.Abs(list.ScrollPosition) < 1f, $"back at the top: {list.ScrollPosition}");
    }

    [Fact]
    public void Dragging_a_list_moves_its_content_with_the_finger()
    {
        using var ui = new UiTestScene();
        (RecyclingList list, _) = MakeList(ui, 50);
        ui.Step();

        ui.Press(200, 100);
        // Ten moves of 20 cover 200 pixels. Up to 20 of them may be spent before the drag is
        // recognised, hence the range from 180 to 200.
        for (int y = 120; y <= 300; y += 20) ui.MoveTo(200, y);
        Assert.True(list.IsDragging);
        Assert.InRange(list.ScrollPosition, 180f, 200f);
        ui.Release(200, 300);
        Assert.False(list.IsDragging);
        Assert.True(list.Velocity.Y > 0f, "released with speed");
    }

    [Fact]
    public void Toggles_in_a_group_exclude_each_other_and_a_slider_follows_a_press()
    {
        using var ui = new UiTestScene();
        UIToggleGroup group = new SceneObject("group").AddComponent<UIToggleGroup>()!;
        UIToggle a = ui.Add<UIToggle>("a", 0, 0, 100, 100), b = ui.Add<UIToggle>("b", 200, 0, 100, 100);
        a.SceneObject.AddComponent<UIImage>();
        b.SceneObject.AddComponent<UIImage>();
        a.Group = group;
        b.Group = group;
        var changes = new List<(string, bool)>();
        a.OnValueChanged.AddListener(v => changes.Add(("a", v)));
        b.OnValueChanged.AddListener(v => changes.Add(("b", v)));
        // Switching a toggle on in code raises its event too, so this gives the first entry in the
        // list of changes.
        a.IsOn = true;
        ui.Step();

        // The first tap turns a off before b reports on. The second tap hits the toggle that is
        // already on, and the group keeps it on, so no further change is recorded.
        ui.Tap(250, 50);
        ui.Tap(250, 50);

        Assert.Equal([("a", true), ("a", false), ("b", true)], changes);
        Assert.True(b.IsOn);

        UISlider slider = ui.Add<UISlider>("slider", 0, 300, 400, 50);
        slider.SceneObject.AddComponent<UIImage>();
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        float seen = -1f;
        slider.OnValueChanged.AddListener(v => seen = v);
        ui.Step();
        // The slider is 400 wide for values 0 to 10, so x 300 is 7.5 and rounds to 8, and this is
        // already set on the press. Dragging to 130 gives 3.25, which becomes 3.
        ui.Press(300, 320);
        Assert.Equal(8f, slider.Value);
        Assert.Equal(8f, seen);
        ui.MoveTo(130, 320);
        ui.Release(130, 320);
        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void A_text_input_takes_typed_text_and_ends_on_enter()
    {
        using var ui = new UiTestScene();
        UITextInput input = ui.Add<UITextInput>("input", 0, 0, 400, 80);
        input.SceneObject.AddComponent<UIImage>();
        // Six characters of the typed text fit, "héllo" and the space after it. The backspace then
        // removes that space, so the final text proves both the limit and the deletion.
        input.CharacterLimit = 6;
        string? ended = null;
        input.OnEndEdit.AddListener(t => ended = t);
        ui.Step();

        ui.Tap(50, 50);
        Assert.True(input.IsFocused);
        ui.Host.Input.TypeText("héllo wörld");
        ui.Step();
        ui.Host.Input.KeyDown(Key.Backspace);
        ui.Step();
        ui.Host.Input.KeyUp(Key.Backspace);
        ui.Host.Input.KeyDown(Key.Enter);
        ui.Step();

        Assert.Equal("héllo", ended);
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void A_skeleton_mixes_into_a_new_animation_and_reports_each_completed_pass()
    {
        using var ui = new UiTestScene();
        SkeletonPlayer player = ui.Add<SkeletonPlayer>("skeleton", 100, 100, 200, 200);
        var data = new SkeletonData();
        data.Bones.Add(new SkeletonBone { Name = "root" });
        data.Bones.Add(new SkeletonBone { Name = "arm", Parent = 0, Position = new Vector2(50, 0) });
        var sprite = new Engine.Rendering.Sprite(new Engine.Rendering.Texture2D(4, 4));
        data.Slots.Add(new SkeletonSlot { Name = "arm", Bone = 1, Size = new Vector2(20, 20), Skins = { ["default"] = sprite, ["gold"] = sprite } });
        // The arm moves from 0 to 40 up over half a second, with its track keyed by the bone's
        // index 1. The idle animation has no tracks, so mixing into it leads back to the rest
        // pose.
        data.Animations.Add(new SkeletonAnimation { Name = "wave", Duration = 0.5f, Bones = { [1] = [new(0f, Vector2.Zero, 0f, Vector2.One), new(0.5f, new Vector2(0, 40), 0f, Vector2.One)] } });
        data.Animations.Add(new SkeletonAnimation { Name = "idle", Duration = 1f });
        player.Skeleton = data;
        var completed = new List<string>();
        player.Complete += completed.Add;

        Assert.True(player.SetAnimation(0, "wave", loop: true));
        // Thirty steps of 1/40 s make 0.75 s: one full pass of 0.5 s, reported once, and half of
        // the second, which leaves the arm 20 up.
        ui.Step(30, 1f / 40f);
        Assert.Equal(["wave"], completed);
        Assert.True(player.SetAnimation(0, "idle", loop: false, mixSeconds: 0.5f));
        ui.Step(1, 0.25f);
        // Halfway through the mix from the wave's pose (the arm 20 up) to the rest pose: 10 up, less half the slot.
        Assert.InRange(player.Mesh.GetVertex(0).Position.Y, -0.5f, 0.5f);
        player.SetSkin("gold");
        Assert.Equal("gold", player.Skin);

        // Set just before the unknown name is tried, so an error logged earlier in the test is not
        // covered by it. The call reports failure by returning false.
        ui.Host.ExpectErrors = true;
        Assert.False(player.SetAnimation(0, "missing", false));
    }
}
