using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>A circle in the object's local plane, scaled by the larger of its X and Y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [field: Serialized]
    public float Radius { get; set { field = value; Changed(); } } = 0.5f;

    internal override void CreateShapes(List<Shape> shapes, Placement2D place)
    {
        float radius = MathF.Max(Radius * place.RadiusScale, 1e-3f);
        shapes.Add(new CircleShape(radius, Density) { Position = Convert2D.ToA(place.Apply(Offset)) });
    }
}
