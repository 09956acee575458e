/*
 * Checks the meshes and hit tests of two sliced UI images against numbers worked out by hand.
 * MakeBar puts a filled bar of 100 x 40 into a test scene, sets its properties and steps the scene
 * once; the mesh is read after that step. Quads then turns the mesh into tuples of position and
 * texture coordinates, which the tests compare exactly. The tests share no state, since each
 * builds its own scene.
 */
using AppFramework;
using Engine;
using Engine.Rendering;
using Engine.UI;
using TestSupport;

namespace Game.Tests.Foundation.Framework;

public sealed class SlicedImageTests
{
    /// <summary>A 40 x 40 sprite with borders of 10 on every side: inner texture lines at 0.25 and 0.75.</summary>
    private static Sprite Bar() => new(new Texture2D(40, 40), new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 100f) { Border = new Vector4(10, 10, 10, 10) };

    /// <summary>Quads as (x0, y0, x1, y1, u0, v0, u1, v1), from their first and third corners.</summary>
    private static List<(float, float, float, float, float, float, float, float)> Quads(UIGraphic g)
    {
        var quads = new List<(float, float, float, float, float, float, float, float)>();
        // A quad takes four vertices in a row, and vertices i and i + 2 are opposite corners, so
        // these two fix both the rectangle and its texture area.
        for (int i = 0; i < g.Mesh.VertexCount; i += 4)
        {
            UIVertex a = g.Mesh.GetVertex(i), c = g.Mesh.GetVertex(i + 2);
            // Rounding to four places absorbs float noise before the exact comparison; adding 0f
            // turns a negative zero into a plain one.
            static float R(float v) => MathF.Round(v, 4) + 0f;
            quads.Add((R(a.Position.X), R(a.Position.Y), R(c.Position.X), R(c.Position.Y), R(a.Uv.X), R(a.Uv.Y), R(c.Uv.X), R(c.Uv.Y)));
        }
        return quads;
    }

    private static SlicedFilledImage MakeBar(UiTestScene ui, float fill, bool preserve, SlicedFilledImage.FillDirection direction = SlicedFilledImage.FillDirection.Right)
    {
        SlicedFilledImage bar = ui.Add<SlicedFilledImage>("bar", 0, 0, 100, 40);
        // With the pivot at zero the mesh starts at (0, 0), so a fill of 0.5 ends at x = 50 and
        // the expected numbers need no offset.
        bar.RectTransform.Pivot = Vector2.Zero;
        bar.sprite = Bar();
        bar.fillDirection = direction;
        bar.preserveBorder = preserve;
        bar.fillAmount = fill;
        ui.Step();
        return bar;
    }

    [Fact]
    public void Half_filled_without_preserved_borders_cuts_through_the_centre_slice_and_its_texture()
    {
        using var ui = new UiTestScene();
        SlicedFilledImage bar = MakeBar(ui, 0.5f, preserve: false);

        // Columns come left to right, and within a column the rows go from y = 0 upwards. The
        // centre slice would span x 10 to 90 with u 0.25 to 0.75; cut at 50 it ends halfway, at u
        // = 0.25 + 40 / 80 * 0.5 = 0.5. The right border lies past the cut and has no quads.
        Assert.Equal(
        [
            (0, 0, 10, 10, 0, 0, 0.25f, 0.25f), (0, 10, 10, 30, 0, 0.25f, 0.25f, 0.75f), (0, 30, 10, 40, 0, 0.75f, 0.25f, 1),
            (10, 0, 50, 10, 0.25f, 0, 0.5f, 0.25f), (10, 10, 50, 30, 0.25f, 0.25f, 0.5f, 0.75f), (10, 30, 50, 40, 0.25f, 0.75f, 0.5f, 1),
        ], Quads(bar));
        // The two triangles of the first quad share the diagonal between vertices 0 and 2.
        Assert.Equal([0, 1, 2, 2, 3, 0], Enumerable.Range(0, 6).Select(i => bar.Mesh.GetIndex(i)).ToArray());
    }

    [Fact]
    public void Half_filled_with_preserved_borders_keeps_both_borders_inside_the_left_half()
    {
        using var ui = new UiTestScene();
        SlicedFilledImage bar = MakeBar(ui, 0.5f, preserve: true);

        // The whole sprite is laid out in the filled 50 units: two borders of 10 leave 30 for the
        // centre, which still shows its full texture, u 0.25 to 0.75.
        Assert.Equal(
        [
            (0, 0, 10, 10, 0, 0, 0.25f, 0.25f), (0, 10, 10, 30, 0, 0.25f, 0.25f, 0.75f), (0, 30, 10, 40, 0, 0.75f, 0.25f, 1),
            (10, 0, 40, 10, 0.25f, 0, 0.75f, 0.25f), (10, 10, 40, 30, 0.25f, 0.25f, 0.75f, 0.75f), (10, 30, 40, 40, 0.25f, 0.75f, 0.75f, 1),
            (40, 0, 50, 10, 0.75f, 0, 1, 0.25f), (40, 10, 50, 30, 0.75f, 0.25f, 1, 0.75f), (40, 30, 50, 40, 0.75f, 0.75f, 1, 1),
        ], Quads(bar));
    }

    [Fact]
    public void A_fill_shorter_than_the_left_border_draws_only_that_border_squeezed()
    {
        using var ui = new UiTestScene();
        SlicedFilledImage bar = MakeBar(ui, 0.05f, preserve: true);

        // A fill of 0.05 is 5 units wide, less than the border of 10, yet u still runs to 0.25:
        // the border's texture is squeezed, not cut.
        Assert.Equal(
        [
            (0, 0, 5, 10, 0, 0, 0.25f, 0.25f), (0, 10, 5, 30, 0, 0.25f, 0.25f, 0.75f), (0, 30, 5, 40, 0, 0.75f, 0.25f, 1),
        ], Quads(bar));
    }

    [Theory]
    [InlineData(0.0005f, 0)]
    [InlineData(1f, 9)]
    public void Almost_empty_draws_nothing_and_full_draws_the_nine_slices(float fill, int quads)
    {
        using var ui = new UiTestScene();
        Assert.Equal(quads, Quads(MakeBar(ui, fill, preserve: false)).Count);
    }

    [Fact]
    public void Filling_from_the_right_mirrors_filling_from_the_left()
    {
        using var ui = new UiTestScene();
        SlicedFilledImage bar = MakeBar(ui, 0.5f, preserve: true, SlicedFilledImage.FillDirection.Left);

        List<(float, float, float, float, float, float, float, float)> quads = Quads(bar);
        Assert.Equal(9, quads.Count);
        // The filled half is now x 50 to 100. The picture itself is not flipped: the right border
        // keeps u 0.75 to 1 at the outer edge, and the left border moves to x 50 to 60.
        Assert.Equal((50f, 100f), (quads.Min(q => q.Item1), quads.Max(q => q.Item3)));
        Assert.Contains((90, 0, 100, 10, 0.75f, 0, 1, 0.25f), quads);
        Assert.Contains((50, 0, 60, 10, 0, 0, 0.25f, 0.25f), quads);
    }

    [Fact]
    public void A_hit_on_the_empty_part_of_a_bar_is_refused_when_an_alpha_threshold_is_set()
    {
        using var ui = new UiTestScene();
        SlicedFilledImage bar = MakeBar(ui, 0.3f, preserve: false);
        ((Texture2D)bar.sprite!.Texture).Fill(Color.White);
        bar.alphaHitTestMinimumThreshold = 0.5f;

        // The fill covers x 0 to 30, so 12 is inside and 80 outside. The texture is solid white,
        // so its alpha passes the threshold at either point and only the fill can refuse the
        // second one. A threshold of 0 accepts it again.
        Assert.True(bar.IsRaycastLocationValid(new Vector2(12, 20), null));
        Assert.False(bar.IsRaycastLocationValid(new Vector2(80, 20), null));
        bar.alphaHitTestMinimumThreshold = 0f;
        Assert.True(bar.IsRaycastLocationValid(new Vector2(80, 20), null));
    }

    [Fact]
    public void A_slider_image_narrower_than_its_borders_cuts_the_left_border_instead_of_squashing_it()
    {
        using var ui = new UiTestScene();
        // The rect is 10 wide while the borders need 20 + 20. Cutting the left border at 10 shows
        // u up to 10 / 80 = 0.125; squashing it would show u up to 20 / 80 = 0.25.
        SliderImage image = ui.Add<SliderImage>("slider", 0, 0, 10, 40);
        image.RectTransform.Pivot = Vector2.Zero;
        image.Sprite = new Sprite(new Texture2D(80, 40), new Rect(0, 0, 80, 40), new Vector2(0.5f, 0.5f), 100f) { Border = new Vector4(20, 10, 20, 10) };
        image.Type = ImageType.Sliced;
        ui.Step();

        List<(float, float, float, float, float, float, float, float)> quads = Quads(image);
        Assert.Equal(9, quads.Count);
        // The left column is 10 wide with half of the border's texture; the others have no width.
        Assert.Equal((0, 0, 10, 10, 0, 0, 0.125f, 0.25f), quads[0]);
        Assert.All(quads.Skip(3), q => Assert.Equal(q.Item1, q.Item3));
    }
}
