/*
 * Stores three ints for grid cells, with operators and helpers that act on each component
 * separately and return a new value. Positions in float space enter through FloorToInt, CeilToInt
 * or RoundToInt, where the caller picks the rounding, and leave through the implicit conversion to
 * Vector3. Cell arithmetic in between stays in int, so it is exact as long as it does not
 * overflow. Magnitude and Distance are the float results, both taken from SqrMagnitude.
 */
namespace Engine;

/// <summary>A 3D integer vector: grid cells. Equality is exact.</summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int X;
    public int Y;
    public int Z;

    public Vector3Int(int x, int y, int z) { X = x; Y = y; Z = z; }

    public static Vector3Int Zero => default;
    public static Vector3Int One => new(1, 1, 1);
    public static Vector3Int Up => new(0, 1, 0);
    public static Vector3Int Down => new(0, -1, 0);
    public static Vector3Int Left => new(-1, 0, 0);
    public static Vector3Int Right => new(1, 0, 0);
    public static Vector3Int Forward => new(0, 0, 1);
    public static Vector3Int Back => new(0, 0, -1);

    /// <summary>
    /// The int sum must fit: components within -26754..26754 do, as 3 * 26754 * 26754 = 2147329548
    /// is below int.MaxValue.
    /// </summary>
    public readonly int SqrMagnitude => X * X + Y * Y + Z * Z;
    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    public int this[int index]
    {
        readonly get => index switch { 0 => X, 1 => Y, 2 => Z, _ => throw new IndexOutOfRangeException($"Vector3Int index {index} is out of range 0..2") };
        // Changes one field of the variable it is called on; an index outside 0..2 throws and
        // leaves all three fields as they were.
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                case 2: Z = value; break;
                default: throw new IndexOutOfRangeException($"Vector3Int index {index} is out of range 0..2");
            }
        }
    }

    public static float Distance(Vector3Int a, Vector3Int b) => (a - b).Magnitude;
    public static Vector3Int Scale(Vector3Int a, Vector3Int b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    public static Vector3Int Min(Vector3Int a, Vector3Int b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Min(a.Z, b.Z));
    public static Vector3Int Max(Vector3Int a, Vector3Int b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), Math.Max(a.Z, b.Z));

    /// <summary>Each component clamped to the matching components of min and max.</summary>
    public static Vector3Int Clamp(Vector3Int v, Vector3Int min, Vector3Int max) =>
        new(MathUtil.Clamp(v.X, min.X, max.X), MathUtil.Clamp(v.Y, min.Y, max.Y), MathUtil.Clamp(v.Z, min.Z, max.Z));

    public static Vector3Int FloorToInt(Vector3 v) =>
        new(MathUtil.FloorToInt(v.X), MathUtil.FloorToInt(v.Y), MathUtil.FloorToInt(v.Z));
    public static Vector3Int CeilToInt(Vector3 v) =>
        new(MathUtil.CeilToInt(v.X), MathUtil.CeilToInt(v.Y), MathUtil.CeilToInt(v.Z));
    public static Vector3Int RoundToInt(Vector3 v) =>
        new(MathUtil.RoundToInt(v.X), MathUtil.RoundToInt(v.Y), MathUtil.RoundToInt(v.Z));

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    /// <summary>
    /// int.MinValue has no positive counterpart, so in unchecked arithmetic its negation is
    /// int.MinValue again.
    /// </summary>
    public static Vector3Int operator -(Vector3Int a) => new(-a.X, -a.Y, -a.Z);
    public static Vector3Int operator *(Vector3Int a, int d) => new(a.X * d, a.Y * d, a.Z * d);
    public static Vector3Int operator *(int d, Vector3Int a) => new(a.X * d, a.Y * d, a.Z * d);

    public static bool operator ==(Vector3Int a, Vector3Int b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);

    public readonly bool Equals(Vector3Int other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector3Int v && this == v;
    /// <summary>
    /// Combines exactly the fields that == compares, so equal cells land in the same dictionary or
    /// set entry.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);
    public override readonly string ToString() => FormattableString.Invariant($"({X}, {Y}, {Z})");

    /// <summary>
    /// Float holds each int exactly only up to 16777216 in magnitude, so cells further out may
    /// shift when converted.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.X, v.Y, v.Z);
    /// <summary>
    /// Puts the 2D cell in the Z = 0 layer: (3, 4) becomes (3, 4, 0). Nothing is lost, hence
    /// implicit, while the way back in Vector2Int drops Z and needs a cast.
    /// </summary>
    public static implicit operator Vector3Int(Vector2Int v) => new(v.X, v.Y, 0);
}
