namespace Engine;

/// <summary>A half-line from Origin along a unit Direction, for picking and casts.</summary>
public struct Ray : IEquatable<Ray>
{
    public Vector3 Origin;
    private Vector3 _direction;

    /// <summary>A ray from <paramref name="origin"/>; <paramref name="direction"/> is normalised (a zero one stays zero).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        _direction = direction.Normalized;
    }

    /// <summary>Unit length: a value set here is normalised.</summary>
    public Vector3 Direction
    {
        readonly get => _direction;
        set => _direction = value.Normalized;
    }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => Origin + _direction * distance;

    public static bool operator ==(Ray a, Ray b) => a.Equals(b);
    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);
    public readonly bool Equals(Ray other) => Origin == other.Origin && _direction == other._direction;
    public override readonly bool Equals(object? obj) => obj is Ray r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(Origin, _direction);
    public override readonly string ToString() => $"Origin: {Origin}, Direction: {_direction}";
}
