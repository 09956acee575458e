using Engine;
using Engine.Paths;

namespace IdleGame;

/// <summary>A walking path of the park: a polyline through its points, in world space.</summary>
public class ParkPath : Behaviour
{
    public List<Vector3> points = new();

    private VertexPath? _path;

    /// <summary>Built from the points when first asked for.</summary>
    public VertexPath Path => _path ??= new VertexPath(points.ToArray());
}
