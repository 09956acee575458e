using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Engine.Physics2D;

/// <summary>
/// A chain of line segments through <see cref="Points"/> in the object's local plane, closed into a loop when
/// <see cref="IsLoop"/>: ground, walls and slopes without area. Fewer than two points offer nothing.
/// </summary>
public sealed class EdgeChainCollider2D : Collider2D
{
    [field: Serialized]
    public Vector2[] Points { get; set { field = value ?? []; Changed(); } } = [];

    [field: Serialized]
    public bool IsLoop { get; set { field = value; Changed(); } }

    internal override void CreateShapes(List<Shape> shapes, Placement2D place)
    {
        if (Points.Length < 2 || (IsLoop && Points.Length < 3)) return;
        var vertices = new Vertices(Points.Length);
        foreach (Vector2 p in Points) vertices.Add(Convert2D.ToA(place.Apply(Offset + p)));
        shapes.Add(new ChainShape(vertices, IsLoop));
    }
}
