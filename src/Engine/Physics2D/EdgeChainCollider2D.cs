using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Engine.Physics2D;

/// <summary>
/// A chain of line segments through <see cref="Points"/> in the object's local plane, closed into a loop when
/// <see cref="IsLoop"/>: ground, walls and slopes without area. Repeated points are skipped; fewer than two
/// distinct points (three for a loop) offer nothing, and a point that is not finite is logged and leaves it out.
/// </summary>
public sealed class EdgeChainCollider2D : Collider2D
{
    [field: Serialized]
    public Vector2[] Points { get; set { field = value ?? []; Changed(); } } = [];

    [field: Serialized]
    public bool IsLoop { get; set { field = value; Changed(); } }

    internal override void CreateShapes(List<Shape> shapes, Placement2D place)
    {
        var vertices = new Vertices(Points.Length);
        foreach (Vector2 p in Points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                EngineLog.Error($"EdgeChainCollider2D on '{Name}': point {p} is not finite; the chain is left out");
                return;
            }
            var placed = Convert2D.ToA(place.Apply(Offset + p));
            // A repeated point would make a segment without a direction.
            if (vertices.Count > 0 && (placed - vertices[^1]).LengthSquared() < 1e-8f) continue;
            vertices.Add(placed);
        }
        if (IsLoop && vertices.Count > 2 && (vertices[0] - vertices[^1]).LengthSquared() < 1e-8f) vertices.RemoveAt(vertices.Count - 1);
        if (vertices.Count < 2 || (IsLoop && vertices.Count < 3)) return;
        shapes.Add(new ChainShape(vertices, IsLoop));
    }
}
