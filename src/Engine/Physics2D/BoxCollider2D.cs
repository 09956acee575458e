/*
 * Builds a four-cornered polygon for the 2D solver, with each corner offset in local space and
 * then placed in the body's plane.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Engine.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> in the object's local plane, turned with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [field: Serialized]
    public Vector2 Size { get; set { field = value; Changed(); } } = Vector2.One;

    internal override void CreateShapes(List<Shape> shapes, Placement2D place)
    {
        // Half sizes are floored before scaling: a Size of (2, 0) gives 1 and 0.001.
        float hx = MathF.Max(MathF.Abs(Size.X) * 0.5f, 1e-3f), hy = MathF.Max(MathF.Abs(Size.Y) * 0.5f, 1e-3f);
        Vertices corners =
        [
            Convert2D.ToA(place.Apply(Offset + new Vector2(-hx, -hy))), Convert2D.ToA(place.Apply(Offset + new Vector2(hx, -hy))),
            Convert2D.ToA(place.Apply(Offset + new Vector2(hx, hy))), Convert2D.ToA(place.Apply(Offset + new Vector2(-hx, hy))),
        ];
        // A scale negative on one axis mirrors the corners into clockwise order.
        corners.ForceCounterClockWise();
        shapes.Add(new PolygonShape(corners, Density));
    }
}
