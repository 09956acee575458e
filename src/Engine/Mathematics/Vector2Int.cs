/*
 * Stores a pair of ints for grid and pixel work; its operators and helpers act one component at a
 * time and return a new value. Sums and products stay in int, and only lengths, distances and the
 * conversion to Vector2 go to float. Float vectors come in through the rounding helpers, which
 * pass each component to MathUtil. Distance builds on subtraction and Magnitude, and both Equals
 * overloads defer to ==, so a change to one of those reaches its callers.
 */
namespace Engine;

/// <summary>A 2D integer vector: grid cells, pixel sizes. Equality is exact.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int X;
    public int Y;

    public Vector2Int(int x, int y) { X = x; Y = y; }

    public static Vector2Int Zero => default;
    public static Vector2Int One => new(1, 1);
    public static Vector2Int Up => new(0, 1);
    public static Vector2Int Down => new(0, -1);
    public static Vector2Int Left => new(-1, 0);
    public static Vector2Int Right => new(1, 0);

    /// <summary>
    /// Computed in int, so the sum must fit: components within -32767..32767 do, as 2 * 32767 *
    /// 32767 = 2147352578 is below int.MaxValue.
    /// </summary>
    public readonly int SqrMagnitude => X * X + Y * Y;
    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    public int this[int index]
    {
        readonly get => index switch { 0 => X, 1 => Y, _ => throw new IndexOutOfRangeException($"Vector2Int index {index} is out of range 0..1") };
        // Writes one field in place; an index other than 0 or 1 throws and changes nothing.
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                default: throw new IndexOutOfRangeException($"Vector2Int index {index} is out of range 0..1");
            }
        }
    }

    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).Magnitude;
    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => new(a.X * b.X, a.Y * b.Y);
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));

    /// <summary>Each component clamped to the matching components of min and max.</summary>
    public static Vector2Int Clamp(Vector2Int v, Vector2Int min, Vector2Int max) =>
        new(MathUtil.Clamp(v.X, min.X, max.X), MathUtil.Clamp(v.Y, min.Y, max.Y));

    public static Vector2Int FloorToInt(Vector2 v) => new(MathUtil.FloorToInt(v.X), MathUtil.FloorToInt(v.Y));
    public static Vector2Int CeilToInt(Vector2 v) => new(MathUtil.CeilToInt(v.X), MathUtil.CeilToInt(v.Y));
    public static Vector2Int RoundToInt(Vector2 v) => new(MathUtil.RoundToInt(v.X), MathUtil.RoundToInt(v.Y));

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.X, -a.Y);
    public static Vector2Int operator *(Vector2Int a, int d) => new(a.X * d, a.Y * d);
    public static Vector2Int operator *(int d, Vector2Int a) => new(a.X * d, a.Y * d);

    public static bool operator ==(Vector2Int a, Vector2Int b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    public readonly bool Equals(Vector2Int other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && this == v;
    /// <summary>
    /// Hashes the same two fields that == compares, so equal vectors share a hash code.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public override readonly string ToString() => FormattableString.Invariant($"({X}, {Y})");

    /// <summary>
    /// Exact for components up to 16777216 in magnitude; beyond that float may round, as 16777217
    /// becomes 16777216.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.X, v.Y);
    /// <summary>
    /// Explicit because Z is lost: (3, 4, 5) becomes (3, 4).
    /// </summary>
    public static explicit operator Vector2Int(Vector3Int v) => new(v.X, v.Y);
}
