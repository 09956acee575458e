namespace Engine.Physics2D;

/// <summary>
/// A 2D collision seen from one side: <see cref="Collider"/> is the receiver's own, <see cref="Other"/> the one it
/// hit. Up to two world contact points (<see cref="PointCount"/>, <see cref="GetPoint"/>) and the normal (pointing
/// from the other towards this one) as the solver saw them when the touch began; none on an end.
/// </summary>
public readonly record struct Collision2D(Collider2D Collider, Collider2D Other, Vector2 Normal, int PointCount, Vector2 Point0, Vector2 Point1)
{
    public PhysicsBody2D? OtherBody => Other.AttachedBody;

    public SceneObject OtherObject => Other.SceneObject;

    public Vector2 GetPoint(int index) => index switch
    {
        0 when PointCount > 0 => Point0,
        1 when PointCount > 1 => Point1,
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"Contact point {index} of a collision with {PointCount}"),
    };
}
