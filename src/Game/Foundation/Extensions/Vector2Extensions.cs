using Engine;

namespace EngineExtensions;

public static class Vector2Extensions
{
    public static Vector2 WithX(this Vector2 vector, float x) => new(x, vector.Y);

    /// <summary>The vector with axis 0 (x) or 1 (y) replaced; any other axis is an index error.</summary>
    public static Vector2 With(this Vector2 vector, int axis, float value) => axis switch
    {
        0 => new Vector2(value, vector.Y),
        1 => new Vector2(vector.X, value),
        _ => throw new IndexOutOfRangeException("Invalid Vector2 index!"),
    };
}
