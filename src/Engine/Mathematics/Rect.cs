namespace Engine;

/// <summary>
/// An axis-aligned 2D rectangle from (X, Y) spanning Width and Height. Setting one edge (XMin, Max, ...) keeps the
/// opposite edge where it is. A negative width or height is read as the same area spanned the other way. Equality
/// is exact.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    public Rect(Vector2 position, Vector2 size) { X = position.X; Y = position.Y; Width = size.X; Height = size.Y; }

    public static Rect Zero => default;

    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public Vector2 Position
    {
        readonly get => new(X, Y);
        set { X = value.X; Y = value.Y; }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    /// <summary>The middle point; setting it moves the rectangle and keeps its size.</summary>
    public Vector2 Center
    {
        readonly get => new(X + Width * 0.5f, Y + Height * 0.5f);
        set { X = value.X - Width * 0.5f; Y = value.Y - Height * 0.5f; }
    }

    public float XMin
    {
        readonly get => X;
        set { float xMax = XMax; X = value; Width = xMax - value; }
    }

    public float YMin
    {
        readonly get => Y;
        set { float yMax = YMax; Y = value; Height = yMax - value; }
    }

    public float XMax
    {
        readonly get => X + Width;
        set => Width = value - X;
    }

    public float YMax
    {
        readonly get => Y + Height;
        set => Height = value - Y;
    }

    public Vector2 Min
    {
        readonly get => new(XMin, YMin);
        set { XMin = value.X; YMin = value.Y; }
    }

    public Vector2 Max
    {
        readonly get => new(XMax, YMax);
        set { XMax = value.X; YMax = value.Y; }
    }

    /// <summary>
    /// Whether the point lies inside; the low edges are in and the high edges out, so rectangles that tile a
    /// plane claim each point exactly once.
    /// </summary>
    public readonly bool Contains(Vector2 point)
    {
        float x0 = MathF.Min(X, X + Width), x1 = MathF.Max(X, X + Width);
        float y0 = MathF.Min(Y, Y + Height), y1 = MathF.Max(Y, Y + Height);
        return point.X >= x0 && point.X < x1 && point.Y >= y0 && point.Y < y1;
    }

    /// <summary>Whether the two areas share an interior point; rectangles that only touch do not overlap.</summary>
    public readonly bool Overlaps(Rect other)
    {
        Rect a = Normalized(this), b = Normalized(other);
        return b.XMax > a.X && b.X < a.XMax && b.YMax > a.Y && b.Y < a.YMax;
    }

    /// <summary>The point at normalised coordinates (0,0 = Min, 1,1 = Max); coordinates are clamped to 0..1.</summary>
    public static Vector2 NormalizedToPoint(Rect rect, Vector2 normalized) =>
        new(MathUtil.Lerp(rect.X, rect.XMax, normalized.X), MathUtil.Lerp(rect.Y, rect.YMax, normalized.Y));

    /// <summary>The normalised coordinates of a point (0,0 = Min, 1,1 = Max), clamped to 0..1.</summary>
    public static Vector2 PointToNormalized(Rect rect, Vector2 point) =>
        new(MathUtil.InverseLerp(rect.X, rect.XMax, point.X), MathUtil.InverseLerp(rect.Y, rect.YMax, point.Y));

    private static Rect Normalized(Rect r)
    {
        if (r.Width < 0f) { r.X += r.Width; r.Width = -r.Width; }
        if (r.Height < 0f) { r.Y += r.Height; r.Height = -r.Height; }
        return r;
    }

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() =>
        FormattableString.Invariant($"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})");
}
