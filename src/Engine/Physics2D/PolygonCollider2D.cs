using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Engine.Physics2D;

/// <summary>
/// A convex polygon of 3 to 8 <see cref="Points"/> in the object's local plane (either winding). A polygon the
/// solver cannot take (too few or too many points, not convex, no area) is logged and offers nothing.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [field: Serialized]
    public Vector2[] Points { get; set { field = value ?? []; Changed(); } } = [];

    internal override void CreateShapes(List<Shape> shapes, Placement2D place)
    {
        var vertices = new Vertices(Points.Length);
        foreach (Vector2 p in Points) vertices.Add(Convert2D.ToA(place.Apply(Offset + p)));
        if (vertices.Count < 3 || vertices.Count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices
            || !vertices.IsConvex() || vertices.GetArea() < 1e-6f)
        {
            EngineLog.Error($"PolygonCollider2D on '{Name}': {Points.Length} points do not make a convex polygon of 3 to {nkast.Aether.Physics2D.Settings.MaxPolygonVertices} corners; it is left out");
            return;
        }
        vertices.ForceCounterClockWise();
        shapes.Add(new PolygonShape(vertices, Density));
    }
}
