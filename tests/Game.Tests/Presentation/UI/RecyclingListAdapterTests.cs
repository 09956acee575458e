/*
 * Checks the data sources that feed a RecyclingList and the mover that scrolls it to a chosen row.
 * MakeList builds a vertical list with a view 450 high, Template supplies inactive cells, and each
 * source is initialised before the list is reloaded. The expected rows follow from how many
 * heights fit into that view.
 */
using AppFramework;
using Engine;
using Engine.UI;
using GameView.Runtime.Misc;
using TestSupport;

namespace Game.Tests.Presentation.UI;

public sealed class RecyclingListAdapterTests
{
    private static RecyclingList MakeList(UiTestScene ui)
    {
        RectTransform view = ui.Node("view", 0, 0, 500, 450);
        view.SceneObject.AddComponent<UIImage>();
        RectTransform content = ui.Node("content", 0, 0, 500, 0, view);
        // Anchors and pivot at the top edge make the content hang from the top of the view, so
        // scrolling forward means a growing positive Y.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        RecyclingList list = view.SceneObject.AddComponent<RecyclingList>()!;
        list.Content = content;
        list.Horizontal = false;
        return list;
    }

    /// <summary>
    /// A negative height, the default, leaves out the LayoutItem; sources that read the row size
    /// from it cannot use such a cell.
    /// </summary>
    private static T Template<T>(string name, float preferredHeight = -1f) where T : RecyclingCell, new()
    {
        SceneObject obj = SceneObject.CreateUI(name);
        obj.SetActive(false);
        if (preferredHeight >= 0f) obj.AddComponent<LayoutItem>()!.PreferredHeight = preferredHeight;
        return obj.AddComponent<T>()!;
    }

    [Fact]
    public void One_template_set_up_reads_the_row_size_once_and_release_unbinds_the_list()
    {
        using var ui = new UiTestScene();
        RecyclingList list = MakeList(ui);
        RecyclingList4ReferenceCollector source = list.SceneObject.AddComponent<RecyclingList4ReferenceCollector>()!;
        RecyclingListReferenceCollectorItem item = Template<RecyclingListReferenceCollectorItem>("row", 120f);
        var filled = new List<int>();

        source.Init((i, _) => filled.Add(i), () => 50, item);
        // Changed after Init on purpose: the size must remain the 120 read during set-up.
        item.SceneObject.GetComponent<LayoutItem>()!.PreferredHeight = 300f;
        list.ReloadData();

        Assert.Equal(120f, source.GetCellViewSize(list, 7));
        // Rows of 120 in a view of 450 make 3.75, so four rows are filled, the last one cut off.
        Assert.Equal([0, 1, 2, 3], filled);
        source.Release();
        Assert.Null(list.Source);
        // Without its set-up the source reports no cells and falls back to a size of 100.
        Assert.Equal((0, 100f), (source.GetNumberOfCells(list), source.GetCellViewSize(list, 0)));
    }

    [Fact]
    public void A_template_without_a_layout_item_is_refused_with_the_error()
    {
        using var ui = new UiTestScene();
        ui.Host.ExpectErrors = true;
        RecyclingList list = MakeList(ui);
        RecyclingListBasic source = list.SceneObject.AddComponent<RecyclingListBasic>()!;

        // The error is both logged and thrown, and it comes before the list is given its source,
        // so a failed Init leaves the list unbound.
        Assert.Throws<InvalidOperationException>(() => source.Init(_ => { }, (_, _) => { }, () => 3, Template<RecyclingCell>("bare")));
        Assert.Contains("Must have LayoutElement!", ui.Host.Errors);
        Assert.Null(list.Source);
    }

    [Fact]
    public void The_script_source_counts_its_templates_and_refuses_too_few_heights()
    {
        using var ui = new UiTestScene();
        RecyclingList list = MakeList(ui);
        RecyclingCell[] raws = [Template<RecyclingCell>("a"), Template<RecyclingCell>("b"), Template<RecyclingCell>("c")];
        RecyclingList4Hot hot = RecyclingList4Hot.GenScrollerDelegate();
        var set = new List<string>();
        int recycled = 0;

        // There may be more heights than templates, because the templates alone set the number of
        // rows. The first two heights add up to 300, so the third row is still inside the view and
        // all three are filled.
        hot.Init((i, go) => set.Add($"{i}:{go.Name}"), [100f, 200f, 300f, 400f, 500f], raws, list, _ => recycled++);
        list.ReloadData();
        Assert.Equal(3, hot.GetNumberOfCells(list));
        Assert.Equal(200f, hot.GetCellViewSize(list, 1));
        // Compares only the index and the template's letter, as the object's name may continue
        // after it.
        Assert.Equal(["0:a", "1:b", "2:c"], set.Select(s => s[..3]).ToList());
        // The second reload has to give back the three visible cells before it fills them again.
        list.ReloadData();
        Assert.Equal(3, recycled);

        Assert.Throws<ArgumentException>(() => RecyclingList4Hot.GenScrollerDelegate().Init(null, [1f, 2f], raws, list));
    }

    /// <summary>
    /// Moving down counts back from the first visible row: 3 - 5 = -2, which wraps to 18 of 20.
    /// Moving up counts on from the last visible row: 17 + 5 = 22 wraps to 2, while 17 + 2 = 19
    /// needs no wrap.
    /// </summary>
    [Theory]
    [InlineData(VerticalScrollerMover.MoveDirection.Down, 3, 5, 18)]
    [InlineData(VerticalScrollerMover.MoveDirection.Up, 17, 5, 2)]
    [InlineData(VerticalScrollerMover.MoveDirection.Up, 17, 2, 19)]
    public void The_mover_stops_a_number_of_rows_past_the_edge_row_wrapping_once(VerticalScrollerMover.MoveDirection direction, int edge, int count, int expected)
    {
        using var ui = new UiTestScene();
        RecyclingList list = MakeList(ui);
        VerticalScrollerController controller = list.SceneObject.AddComponent<VerticalScrollerController>()!;
        controller.cellTemplate = Template<RecyclingCell>("row");
        controller.Initialize(null, () => 20, null, null, null);
        list.ReloadData();
        // Initialize got no height function, so rows have the fallback height that the scroll
        // positions below rely on.
        Assert.Equal(100f, controller.GetCellViewSize(list, 0));
        // Rows of 100 in a view of 450: the first visible row is the edge moving down, the last moving up.
        list.ScrollPosition = direction == VerticalScrollerMover.MoveDirection.Down ? edge * 100f : (edge - 4) * 100f + 10f;
        VerticalScrollerMover mover = list.SceneObject.AddComponent<VerticalScrollerMover>()!;
        mover.scroller = list;
        mover.moveDirection = direction;
        // The mover wraps by its own count, so this has to match the 20 rows of the controller.
        mover.SetDataCount(20);

        // For an edge of 17 moving up, the position is 1310 and the view ends at 1760, inside row
        // 17, which spans 1700 to 1800.
        Assert.Equal(expected, mover.StopMove(count));
    }

    [Fact]
    public void Reloading_at_minus_one_keeps_the_position_and_by_default_goes_to_the_start()
    {
        using var ui = new UiTestScene();
        RecyclingList list = MakeList(ui);
        VerticalScrollerController controller = list.SceneObject.AddComponent<VerticalScrollerController>()!;
        controller.cellTemplate = Template<RecyclingCell>("row");
        float scrolled = -1f;
        controller.Initialize(null, () => 40, _ => 100f, null, p => scrolled = p);
        controller.ReloadData();
        list.ScrollPosition = 1200f;

        // A negative argument means keep the position; any reload without an argument returns to
        // the start.
        controller.ReloadData(-1f);
        Assert.Equal(1200f, list.ScrollPosition, 1);
        controller.ReloadData();
        Assert.Equal(0f, list.ScrollPosition);

        // Moves the content directly, as a drag would, to show that the scroll callback also hears
        // changes not made through ScrollPosition.
        list.Content!.AnchoredPosition = new Vector2(0, 300);
        ui.Step();
        Assert.Equal(300f, scrolled, 0);
    }

    [Fact]
    public void A_started_mover_scrolls_until_its_stop_row_is_the_edge_and_then_calls_back()
    {
        using var ui = new UiTestScene();
        RecyclingList list = MakeList(ui);
        VerticalScrollerController controller = list.SceneObject.AddComponent<VerticalScrollerController>()!;
        controller.cellTemplate = Template<RecyclingCell>("row");
        controller.Initialize(null, () => 60, _ => 100f, null, null);
        controller.ReloadData();
        VerticalScrollerMover mover = list.SceneObject.AddComponent<VerticalScrollerMover>()!;
        mover.scroller = list;
        mover.moveDirection = VerticalScrollerMover.MoveDirection.Up;
        mover.speed = 3000f;
        mover.SetDataCount(60);
        mover.Initialize();
        bool done = false;

        mover.StartMove();
        // The stop is requested while the mover is already running; the callback fires once row 20
        // has become the edge row.
        mover.StopMoveByIndex(20, () => done = true);
        // The limit of 300 steps turns a mover that never stops into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 300 && !done; i++) ui.Step();

        Assert.True(done);
        // The mover switches itself off on arrival, so it must be started again for another move.
        Assert.False(mover.Enabled);
    }
}
