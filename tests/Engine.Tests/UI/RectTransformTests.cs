/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a
 * rectangle and a local position, and how it works back when a position, offset or size is
 * written. Most tests hang a child under a root of known size, change a few properties and compare
 * the results at once, with no frame step between. The later ones carry the same layout through
 * templates, JSON and clones. The class holds a TestHost, and since xUnit makes a new instance for
 * each test case, every case gets its own host and disposes it afterwards.
 */
using Engine.Templates;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static RectTransform Make(string name, Transform? parent = null) => (RectTransform)SceneObject.CreateUI(name, parent).Transform;

    /// <summary>A 400 x 200 root with its pivot at the centre, so its rectangle spans -200..200 by -100..100.</summary>
    private static RectTransform Screen()
    {
        RectTransform root = Make("screen");
        root.SizeDelta = new Vector2(400, 200);
        return root;
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, because chained float transforms need not
    /// give exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The parent spans -200 to 200 by -100 to 100. In the second row the anchor is its top right
    /// corner, 200, 100, and the offset of -5, -5 gives 195, 95; in the fourth the size delta is
    /// added to the full span, 400 - 20 by 200 - 10. The last row stretches along the bottom edge
    /// only, so its width is 400 + 0, its height is the plain 30, and its y is -100 + 4.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Layouts => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta => local rect, local position
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(50, 30), new Rect(-25, -15, 50, 30), new(10, 20) },
        { new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(40, 20), new Rect(-40, -20, 40, 20), new(195, 95) },
        { new(0, 0), new(0, 0), new(0, 0), Vector2.Zero, new(40, 20), new Rect(0, 0, 40, 20), new(-200, -100) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new Rect(-190, -95, 380, 190), Vector2.Zero },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 4), new(0, 30), new Rect(-200, 0, 400, 30), new(0, -96) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_place_the_rectangle_in_its_parent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchored, Vector2 sizeDelta, Rect rect, Vector2 local)
    {
        RectTransform child = Make("child", Screen());

        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = anchored;
        child.SizeDelta = sizeDelta;

        Assert.Equal(rect, child.Rect);
        Near(local, child.LocalPosition);
    }

    /// <summary>
    /// With no parent rectangle there is nothing to anchor to, so the size delta is the size
    /// itself. The pivot at the top left puts the local origin there, and the rectangle reaches
    /// from y -10 up to 0.
    /// </summary>
    [Fact]
    public void A_root_uses_its_own_size_and_its_anchored_position_as_local_position()
    {
        RectTransform root = Make("root");
        root.Pivot = new Vector2(0, 1);
        root.SizeDelta = new Vector2(30, 10);
        root.AnchoredPosition = new Vector2(7, 8);

        Assert.Equal(new Rect(0, -10, 30, 10), root.Rect);
        Near(new Vector3(7, 8, 0), root.LocalPosition);
    }

    [Fact]
    public void Resizing_a_parent_moves_and_resizes_the_rectangles_below_it()
    {
        RectTransform screen = Screen();
        RectTransform corner = Make("corner", screen);
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(100, 40);
        RectTransform fill = Make("fill", corner);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        // The corner's pivot sits on the screen's top right, 200, 100. Its rectangle runs from
        // there 100 left and 40 down, so the centre of the fill is 200 - 50, 100 - 20.
        Near(new Vector3(200, 100, 0), corner.Position);
        Near(new Vector3(150, 80, 0), fill.Position);

        // Nothing below is written by hand after this: the corner follows its anchor to 400, 300,
        // and the fill takes the new width of 60, with its centre at 400 - 30, 300 - 20.
        screen.SizeDelta = new Vector2(800, 600);
        corner.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 60);

        Near(new Vector3(400, 300, 0), corner.Position);
        Near(new Vector3(370, 280, 0), fill.Position);
        Assert.Equal(new Rect(-30, -20, 60, 40), fill.Rect);
    }

    [Fact]
    public void Offsets_move_one_corner_and_keep_the_other()
    {
        RectTransform child = Make("child", Screen());
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SizeDelta = Vector2.Zero;

        // Each offset is the distance of a corner from its anchor. The size delta is their
        // difference, -30 - 10 and -40 - 20, and the anchored position is the pivot's place
        // between them: 10 + 0.5 * -40 and 20 + 0.5 * -60, which gives -10, -10.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        Assert.Equal(new Vector2(-40, -60), child.SizeDelta);
        Assert.Equal(new Vector2(-10, -10), child.AnchoredPosition);
        Assert.Equal(new Rect(-180, -70, 360, 140), child.Rect);
    }

    [Fact]
    public void Stretched_anchors_take_the_size_less_the_parents_span()
    {
        RectTransform child = Make("child", Screen());
        child.AnchorMin = new Vector2(0.25f, 0);
        child.AnchorMax = new Vector2(0.75f, 1);

        // The anchors span half the parent's width, 200, and its full height, also 200. The size
        // delta stores what is left after subtracting the span: 150 - 200 = -50 and 50 - 200 =
        // -150.
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 150);
        child.SetSizeWithCurrentAnchors(RectAxis.Vertical, 50);

        Assert.Equal(new Vector2(-50, -150), child.SizeDelta);
        Assert.Equal(new Vector2(150, 50), child.Rect.Size);
    }

    [Fact]
    public void Writing_the_position_or_changing_the_parent_updates_the_anchored_position()
    {
        RectTransform screen = Screen();
        RectTransform child = Make("child", screen);
        child.AnchorMin = child.AnchorMax = Vector2.Zero;

        // The anchor is the parent's bottom left corner at -200, -100, so the anchored position is
        // -150 + 200, -60 + 100. The z of 3 has no part in it but stays in the local position.
        child.LocalPosition = new Vector3(-150, -60, 3);
        Assert.Equal(new Vector2(50, 40), child.AnchoredPosition);

        RectTransform other = Make("other");
        other.SizeDelta = new Vector2(100, 100);
        other.AnchoredPosition = new Vector2(1000, 0);
        // Reparenting keeps the world position, so the local x becomes -150 - 1000. The new
        // parent's bottom left corner is at -50, -50 in its own space, which leaves -1150 + 50,
        // -60 + 50 as the anchored position.
        child.SetParent(other.Transform);

        Near(new Vector3(-150, -60, 3), child.Position);
        Assert.Equal(new Vector2(-1100, -10), child.AnchoredPosition);
        Near(new Vector3(-1150, -60, 3), child.LocalPosition);
    }

    [Fact]
    public void World_corners_follow_the_objects_world_pose()
    {
        RectTransform screen = Screen();
        screen.LocalScale = new Vector3(2, 2, 1);
        screen.AnchoredPosition = new Vector2(10, 0);
        RectTransform child = Make("child", screen);
        child.SizeDelta = new Vector2(20, 10);
        // The array must have room for four corners, and a shorter one throws. They are written
        // from the bottom left, by way of the top left and top right, to the bottom right; the
        // child is 20 by 10, doubled by the parent's scale and centred on x 10.
        var corners = new Vector3[4];

        child.GetWorldCorners(corners);

        Near(new Vector3(-10, -10, 0), corners[0]);
        Near(new Vector3(-10, 10, 0), corners[1]);
        Near(new Vector3(30, 10, 0), corners[2]);
        Near(new Vector3(30, -10, 0), corners[3]);
        Assert.Throws<ArgumentException>(() => child.GetWorldCorners(new Vector3[3]));
    }

    [Fact]
    public void A_template_declares_rect_transforms_that_lay_out_in_the_parent_they_are_made_under()
    {
        Template template = new TemplateLoader().Load("""
            { "objects": [
              { "id": 0, "name": "panel", "transform": { "type": "Engine.UI.RectTransform", "fields": {
                  "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_pivot": [0.5, 0.5], "_anchoredPosition": [0, 0], "_sizeDelta": [-20, -20] } } },
              { "parent": 0, "name": "badge", "transform": { "type": "Engine.UI.RectTransform", "fields": {
                  "_anchorMin": [1, 1], "_anchorMax": [1, 1], "_pivot": [1, 1], "_anchoredPosition": [-2, -2], "_sizeDelta": [16, 16] } } }
            ] }
            """, "panel");
        RectTransform screen = Screen();

        SceneObject panel = template.Instantiate(screen);
        var badge = (RectTransform)panel.Transform.GetChild(0)!;
        // The panel fills the 400 by 200 screen less 20 each way, so its top right corner is at
        // 190, 90, and the badge sits 2 inside that.
        Near(new Vector3(188, 88, 0), badge.Position);

        // Turns the live object back into JSON and loads it again, so this also fails if a layout
        // field is lost on saving or the transform comes back as a plain one.
        SceneObject copy = new TemplateLoader().Load(Template.FromObject(panel).ToJson(), "copy").Instantiate(screen);
        var copied = Assert.IsType<RectTransform>(copy.Transform);
        Assert.Equal(new Vector2(-20, -20), copied.SizeDelta);
        Assert.Equal(new Vector2(-2, -2), ((RectTransform)copy.Transform.GetChild(0)!).AnchoredPosition);
        Near(new Vector3(188, 88, 0), copy.Transform.GetChild(0)!.Position);
    }

    [Fact]
    public void A_clone_placed_at_a_world_position_keeps_that_position()
    {
        RectTransform item = Make("item", Screen());
        item.AnchoredPosition = new Vector2(5, 5);

        // The position argument is in world space and replaces the 5, 5 taken from the item. The
        // screen is centred on the origin and so are the anchors, so the anchored position equals
        // the world one.
        SceneObject copy = item.SceneObject.Clone(new Vector3(30, 40, 0), Quaternion.Identity, item.Parent);

        Near(new Vector3(30, 40, 0), copy.Transform.Position);
        Assert.Equal(new Vector2(30, 40), ((RectTransform)copy.Transform).AnchoredPosition);
    }
}
