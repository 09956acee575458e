using Engine;

namespace ScratchCard.Core.Data;

/// <summary>
/// A triangle of the surface plane with texture coordinates at its corners. The mapping from plane to texture is
/// affine, so one triangle gives the coordinate of any point of the plane, inside it or not.
/// </summary>
public sealed class Triangle
{
    public Vector3 v0, v1, v2;
    public Vector2 uv0, uv1, uv2;

    public Triangle(Vector3 v0, Vector3 v1, Vector3 v2, Vector2 uv0, Vector2 uv1, Vector2 uv2)
    {
        this.v0 = v0;
        this.v1 = v1;
        this.v2 = v2;
        this.uv0 = uv0;
        this.uv1 = uv1;
        this.uv2 = uv2;
    }

    /// <summary>The texture coordinate at <paramref name="point"/> (in the triangle's plane), from signed barycentric weights.</summary>
    public Vector2 GetUV(Vector3 point)
    {
        float area = SignedArea(v0, v1, v2);
        if (area == 0f) return uv0;
        float w0 = SignedArea(point, v1, v2) / area;
        float w1 = SignedArea(v0, point, v2) / area;
        float w2 = SignedArea(v0, v1, point) / area;
        return new Vector2(uv0.X * w0 + uv1.X * w1 + uv2.X * w2, uv0.Y * w0 + uv1.Y * w1 + uv2.Y * w2);
    }

    // Twice the signed area in the triangle's own plane: its sign flips when a corner crosses the opposite edge.
    private float SignedArea(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 normal = Vector3.Cross(v1 - v0, v2 - v0);
        return Vector3.Dot(Vector3.Cross(b - a, c - a), normal);
    }
}
