/*
 * Draws the points it is handed on a LineRenderer, which lets CannonBase subscribe SetPoints
 * directly to the trajectory's change event; without a line the drawing calls do nothing.
 */
using Engine;
using Engine.Rendering;

namespace Demolish;

/// <summary>Draws the trajectory with the line renderer on its object.</summary>
public sealed class BulletTrajectoryPainter : Behaviour
{
    public LineRenderer? line;

    public void Initialize()
    {
        line ??= SceneObject.GetComponent<LineRenderer>();
    }

    public void Release()
    {
        // An empty span wipes the drawn path and leaves the renderer's enabled state alone.
        line?.SetPositions(ReadOnlySpan<Vector3>.Empty);
    }

    public void SetPoints(Vector3[] points) => line?.SetPositions(points);

    public void SetVisible(bool visible)
    {
        if (line is not null) line.Enabled = visible;
    }
}
