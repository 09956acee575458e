namespace Engine.Paths;

/// <summary>How a Bezier spline places the handles of its <see cref="HandleMode.Auto"/> anchors.</summary>
public enum TangentMethod
{
    /// <summary>
    /// Both handles run parallel to the chord between the two neighbours, each (next - previous) x smoothing / 2
    /// from the anchor. With smoothing 1/3 the curve is the uniform Catmull-Rom curve through the anchors.
    /// </summary>
    Chord,

    /// <summary>
    /// The handles run along the bisector of the directions to the two neighbours; each is smoothing x the
    /// distance to its own neighbour long, so short segments get short handles and do not overshoot.
    /// </summary>
    Bisector,
}
