/*
 * Calls the static vertex effects on a FakeGlyphMesh and compares single corners with values
 * worked out by hand. The vertices of glyph g start at 4g and run bottom left, top left, top
 * right, bottom right, so 6 and 7 are the right corners of the second glyph and 12 is the first
 * corner of the hidden one. Visible glyphs span x 0 to 40, with the middle at 20.
 */
using Engine;
using Engine.Animation;

namespace Game.Tests;

public sealed class TextVertexEffectsTests
{
    // Two glyphs 10 wide and 20 high at x 0..10 and 30..40, one at the centre (18..22), one hidden.
    private static FakeGlyphMesh Line() => new FakeGlyphMesh((0, 0, 10, 20), (30, 0, 40, 20), (18, 0, 22, 20)).Add(50, 0, 60, 20, visible: false);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData("bevel")]
    [InlineData("perspective")]
    public void Zero_strength_leaves_every_quad_where_it_was(string effect)
    {
        FakeGlyphMesh mesh = Line();
        List<Vector3> before = [.. mesh.Vertices];
        // True although nothing moves: the result tells that there was text to work on, as the
        // empty mesh gives false.
        Assert.True(effect == "bevel" ? TextVertexEffects.Bevel(mesh, 0f, true) : TextVertexEffects.Perspective(mesh, 0.5f, 0f));
        Assert.Equal(before, mesh.Vertices);
    }

    [Fact]
    public void An_empty_text_is_left_alone_by_every_effect()
    {
        var mesh = new FakeGlyphMesh();
        Assert.False(TextVertexEffects.Bevel(mesh, 10f, true));
        Assert.False(TextVertexEffects.Perspective(mesh, 0f, 10f));
        Assert.False(TextVertexEffects.Wrap(mesh, KeyframeCurve.Linear(0f, 0f, 1f, 1f), 1f));
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, -2f)]
    public void The_bevel_tilts_the_line_about_its_centre(bool clockWise, float leftLift)
    {
        FakeGlyphMesh mesh = Line();
        TextVertexEffects.Bevel(mesh, 10f, clockWise);
        // Height 20, power 10 %: the ends move by 2, the left one up when clockwise.
        Near(new Vector3(0f, leftLift, 0f), mesh.Vertices[0]);
        Near(new Vector3(40f, 20f - leftLift, 0f), mesh.Vertices[6]);
        Near(new Vector3(20f, 10f, 0f), mesh.Centre(2));
        // The hidden glyph stays put and does not count towards the width; with it the line would
        // reach 60 and its centre would be 30 instead of 20.
        Near(new Vector3(50f, 0f, 0f), mesh.Vertices[12]);
    }

    [Theory]
    [InlineData(-1f, 20f)]
    [InlineData(1f, 40f)]
    [InlineData(0f, 30f)]
    public void The_perspective_pulls_the_tops_towards_the_vanishing_point_and_leaves_the_bottoms(float centerBias, float topRightX)
    {
        FakeGlyphMesh mesh = Line();
        TextVertexEffects.Perspective(mesh, centerBias, 50f);
        // Bias -1, 0 and 1 put the vanishing point at x 0, 20 and 40. A power of 50 % takes the
        // top corner half of the way there from 40, so bias 0 gives 40 - 0.5 * 20 = 30.
        Near(new Vector3(40f, 20f, 0f) with { X = topRightX }, mesh.Vertices[6]);
        Near(new Vector3(40f, 0f, 0f), mesh.Vertices[7]);
    }

    [Fact]
    public void A_flat_curve_leaves_the_line_straight()
    {
        FakeGlyphMesh mesh = Line();
        List<Vector3> before = [.. mesh.Vertices];
        TextVertexEffects.Wrap(mesh, KeyframeCurve.Linear(0f, 0f, 1f, 0f), 5f);
        // Compared with a tolerance, since turning a glyph by a zero angle may still leave
        // rounding.
        for (int i = 0; i < before.Count; i++) Near(before[i], mesh.Vertices[i]);
    }

    [Fact]
    public void The_wrap_lifts_each_glyph_by_the_curve_and_turns_it_to_its_slope()
    {
        FakeGlyphMesh mesh = Line();
        TextVertexEffects.Wrap(mesh, KeyframeCurve.Linear(0f, 0f, 1f, 1f), 10f);
        // Glyph 0: its base centre (5, 0) sits an eighth along the 40-wide line, lifted by 1.25; the slope is 10 / 40.
        float angle = MathF.Atan(0.25f);
        Vector3 baseCentre = new(5f, 1.25f, 0f);
        // The bottom corners lie 5 to either side of the base centre and turn about it: the left
        // one lands near (0.149, 0.037), the right one near (9.851, 2.463).
        Near(baseCentre + new Vector3(-5f * MathF.Cos(angle), -5f * MathF.Sin(angle), 0f), mesh.Vertices[0]);
        Near(baseCentre + new Vector3(5f * MathF.Cos(angle), 5f * MathF.Sin(angle), 0f), mesh.Vertices[3]);
    }
}
