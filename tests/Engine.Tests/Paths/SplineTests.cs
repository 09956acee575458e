/*
 * Checks the Bezier and Catmull-Rom splines against points worked out by hand and against each
 * other. The tests cover passing through the anchors, how handles are derived and kept in step,
 * closing the loop, and sampling a spline into a VertexPath. EvaluateSegment takes a segment index
 * and a parameter within it, while Evaluate runs from 0 to 1 over the whole spline.
 */
using Engine.Paths;

namespace Engine.Tests.Paths;

public sealed class SplineTests
{
    /// <summary>
    /// Segments of unequal length with a step out of the plane, so symmetry cannot hide a mistake.
    /// </summary>
    private static readonly Vector3[] s_zigzag = [new(0, 0, 0), new(4, 3, 0), new(8, 0, 0), new(9, 5, 2)];

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Bezier_and_catmull_rom_splines_pass_through_their_points()
    {
        var bezier = new BezierSpline(s_zigzag);
        var catmull = new CatmullRomSpline(s_zigzag);

        for (int i = 0; i < s_zigzag.Length - 1; i++)
        {
            Near(s_zigzag[i], bezier.EvaluateSegment(i, 0f));
            Near(s_zigzag[i], catmull.EvaluateSegment(i, 0f));
            Near(s_zigzag[i + 1], catmull.EvaluateSegment(i, 1f));
        }
        Near(s_zigzag[^1], bezier.Evaluate(1f));
        // Segments share the parameter equally, whatever their length: with three of them, one
        // third is the second point.
        Near(s_zigzag[1], bezier.Evaluate(1f / 3f));
    }

    [Fact]
    public void Chord_smoothing_of_a_third_is_the_catmull_rom_curve()
    {
        var bezier = new BezierSpline(s_zigzag);
        var catmull = new CatmullRomSpline(s_zigzag);

        // The default handles are a sixth of the chord between the neighbours, which is the Bezier
        // form of a Catmull-Rom tangent of half that chord. The samples also cover the end
        // segments.
        for (int i = 0; i <= 30; i++) Near(catmull.Evaluate(i / 30f), bezier.Evaluate(i / 30f));
    }

    [Fact]
    public void Bisector_smoothing_scales_each_handle_by_its_own_segment()
    {
        var spline = new BezierSpline([new(0, 0, 0), new(2, 0, 0), new(8, 0, 0)]);
        spline.SmoothAll(TangentMethod.Bisector, 0.5f);

        // The segments are 2 and 6 long, so a factor of 0.5 puts the handles 1 before and 3 after
        // the anchor at 2.
        Near(new Vector3(1, 0, 0), spline.GetInHandle(1));
        Near(new Vector3(5, 0, 0), spline.GetOutHandle(1));
    }

    [Fact]
    public void Straight_handles_give_straight_evenly_paced_segments()
    {
        var spline = new BezierSpline(s_zigzag);
        spline.MakeStraight();

        // Even pacing means parameter 0.3 lies 30% along the line, not merely somewhere on it.
        for (int i = 0; i < s_zigzag.Length - 1; i++)
            Near(Vector3.Lerp(s_zigzag[i], s_zigzag[i + 1], 0.3f), spline.EvaluateSegment(i, 0.3f));
        Assert.Equal(HandleMode.Free, spline.GetMode(0));
    }

    [Theory]
    [InlineData(HandleMode.Free, 1f, 1f)]
    [InlineData(HandleMode.Aligned, -2f, 0f)]
    [InlineData(HandleMode.Mirrored, -3f, 0f)]
    public void Keeps_the_other_handle_as_its_mode_says(HandleMode mode, float inX, float inY)
    {
        var spline = new BezierSpline([new(-5, 0, 0), new(0, 0, 0), new(5, 0, 0)]);
        // Free mode lets both handles be placed independently before the tested mode is set. The
        // anchor is at the origin, so handle positions equal their offsets.
        spline.SetMode(1, HandleMode.Free);
        spline.SetInHandle(1, new Vector3(1, 1, 0));
        spline.SetOutHandle(1, new Vector3(0, 3, 0));
        spline.SetInHandle(1, new Vector3(0, -2, 0));
        spline.SetMode(1, mode);

        // Free leaves the in handle at (0, -2, 0). Aligned turns it opposite but keeps its length
        // of 2; Mirrored also copies the length of 3.
        spline.SetOutHandle(1, new Vector3(3, 0, 0));

        Near(mode == HandleMode.Free ? new Vector3(0, -2, 0) : new Vector3(inX, inY, 0), spline.GetInHandle(1));
    }

    [Fact]
    public void Automatic_handles_follow_a_moved_neighbour_and_fixed_ones_move_with_their_anchor()
    {
        var spline = new BezierSpline([new(0, 0, 0), new(5, 0, 0), new(10, 0, 0)]);
        spline.SetMode(0, HandleMode.Free);
        Vector3 freeOut = spline.GetOutHandle(0);

        spline.SetAnchor(2, new Vector3(5, 10, 0));
        spline.SetAnchor(0, new Vector3(0, 1, 0));

        // Anchor 1 is still automatic, so its handle is recomputed from both moved neighbours: (5,
        // 9, 0) / 6 added to (5, 0, 0).
        Near((new Vector3(5, 10, 0) - new Vector3(0, 1, 0)) / 6f + new Vector3(5, 0, 0), spline.GetOutHandle(1));
        Near(freeOut + new Vector3(0, 1, 0), spline.GetOutHandle(0));
    }

    [Fact]
    public void A_closed_spline_wraps_round_to_its_first_point()
    {
        Vector3[] square = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        var bezier = new BezierSpline(square, closed: true);
        var catmull = new CatmullRomSpline(square, closed: true);

        // Four points give four segments, as the last one leads back to the start.
        Assert.Equal(4, bezier.SegmentCount);
        Near(square[0], bezier.EvaluateSegment(3, 1f));
        Near(square[0], catmull.Evaluate(1f));
        Near(catmull.Evaluate(0.1f), catmull.Evaluate(1.1f));
    }

    [Fact]
    public void A_vertex_path_sampled_from_a_spline_keeps_its_shape_and_length()
    {
        var straight = new CatmullRomSpline([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)]);
        var fromLine = new VertexPath(straight, 8);
        // Three segments of 8 steps, plus the starting vertex.
        Assert.Equal(25, fromLine.VertexCount);
        Assert.Equal(3f, fromLine.Length, 4);

        // A closed Chord spline through a regular 12-gon is nearly its circle.
        var ring = new Vector3[12];
        for (int i = 0; i < ring.Length; i++) ring[i] = new Vector3(MathF.Cos(i * MathF.Tau / 12), MathF.Sin(i * MathF.Tau / 12), 0) * 10f;
        var circle = new VertexPath(new BezierSpline(ring, closed: true), 16);
        Assert.True(circle.IsClosed);
        // The bare 12-gon measures about 62.1 against 62.8 for the circle, so the 0.1 tolerance
        // fails a path that ignores the curve.
        Assert.Equal(MathF.Tau * 10f, circle.Length, 0.1f);
        Near(new Vector3(-10, 0, 0), circle.GetPointAtTime(0.5f), 0.05f);
    }
}
