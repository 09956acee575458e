/*
 * Checks the built-in mesh shapes by measuring them instead of comparing them with stored vertex
 * lists. A theory passes a shape's name, Make builds a fresh mesh from it, and the test then
 * measures counts, bounds, normals, winding or volume. The winding and volume tests rely on one
 * convention: for a front face with corners a, b, c, the cross product of b - a and c - a points
 * outwards.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshShapesTests
{
    public static TheoryData<string> AllShapes => ["Cube", "Sphere", "Plane", "Quad", "Cylinder", "Capsule"];
    public static TheoryData<string> ClosedShapes => ["Cube", "Sphere", "Cylinder", "Capsule"];

    /// <summary>
    /// A name without a case throws, so a misspelt row fails instead of testing some other shape.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "Cube" => MeshShapes.Cube(),
        "Sphere" => MeshShapes.Sphere(),
        "Plane" => MeshShapes.Plane(),
        "Quad" => MeshShapes.Quad(),
        "Cylinder" => MeshShapes.Cylinder(),
        "Capsule" => MeshShapes.Capsule(),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// The last three numbers are half sizes, as Extents is measured from the centre: the capsule's
    /// 0.5, 1, 0.5 is 1 wide and 2 tall. The cube has 24 vertices, not 8, because its 6 faces need
    /// 4 corners each to carry their own normals. The plane's counts fit a grid of 10 by 10 cells:
    /// 11 x 11 = 121 vertices and 10 x 10 x 2 = 200 triangles.
    /// </summary>
    [Theory]
    [InlineData("Cube", 24, 12, 0.5f, 0.5f, 0.5f)]
    [InlineData("Sphere", 561, 960, 0.5f, 0.5f, 0.5f)]
    [InlineData("Plane", 121, 200, 5f, 0f, 5f)]
    [InlineData("Quad", 4, 2, 0.5f, 0.5f, 0f)]
    [InlineData("Cylinder", 134, 128, 0.5f, 1f, 0.5f)]
    [InlineData("Capsule", 594, 1024, 0.5f, 1f, 0.5f)]
    public void Has_its_counts_and_a_centred_box(string shape, int vertices, int triangles, float x, float y, float z)
    {
        Mesh mesh = Make(shape);

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.True(mesh.IsValid(out string problem), problem);
        Assert.Equal(vertices, mesh.Normals.Length);
        Assert.Equal(vertices, mesh.Uvs.Length);
        AssertNear(Vector3.Zero, mesh.Bounds.Center);
        AssertNear(new Vector3(x, y, z), mesh.Bounds.Extents);
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Has_unit_normals_and_uvs_inside_the_texture(string shape)
    {
        Mesh mesh = Make(shape);

        foreach (Vector3 n in mesh.Normals) Assert.InRange(n.Magnitude, 0.9999f, 1.0001f);
        foreach (Vector2 uv in mesh.Uvs)
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Runs_every_triangle_clockwise_around_its_outward_normals(string shape)
    {
        Mesh mesh = Make(shape);
        int[] t = mesh.Triangles;

        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            // The length of this cross product is twice the triangle's area, so a triangle with
            // two corners at one point, as can happen at a sphere's pole, gives zero and fails.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Magnitude > 1e-7f, $"triangle {i / 3} of {shape} has no area");
            // Corners of a round shape have different normals, so their sum serves as the
            // triangle's average direction. Below, a + b + c is three times the triangle's centre;
            // on the flat shapes it is at right angles to the normals and the product is about 0,
            // hence the small negative tolerance.
            Vector3 normals = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"triangle {i / 3} of {shape} faces away from its normals");
            // Every built-in shape is convex about its centre, so its normals point away from it.
            Assert.True(Vector3.Dot(normals, a + b + c) >= -1e-5f, $"triangle {i / 3} of {shape} has inward normals");
        }
    }

    /// <summary>
    /// Exact volumes for radius 0.5: the sphere is 4/3 x pi x 0.125 = pi / 6, the cylinder pi x
    /// 0.25 x height 2, and the capsule a cylinder of height 1 plus one whole sphere.
    /// </summary>
    [Theory]
    [InlineData("Cube", 1f)]
    [InlineData("Sphere", MathF.PI / 6f)]
    [InlineData("Cylinder", MathF.PI * 0.25f * 2f)]
    [InlineData("Capsule", MathF.PI * 0.25f + MathF.PI / 6f)]
    public void Encloses_its_volume_with_the_front_faces_outside(string shape, float volume)
    {
        Mesh mesh = Make(shape);
        int[] t = mesh.Triangles;
        float signed = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            // Each term is the signed volume of the tetrahedron between the origin and one
            // triangle. Over a closed surface the parts outside the solid cancel, and a mesh wound
            // the wrong way round would sum to a negative volume.
            signed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }

        // Tessellation makes the round shapes slightly smaller than the exact solids.
        Assert.InRange(signed, volume * 0.97f, volume * 1.0001f);
    }

    [Fact]
    public void Faces_the_quad_towards_a_camera_that_looks_forward()
    {
        Mesh quad = MeshShapes.Quad();
        // A camera looking along +Z sees faces whose normals point to -Z, which is Vector3.Back.
        foreach (Vector3 n in quad.Normals) AssertNear(Vector3.Back, n);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void Refuses_too_few_segments_or_rings(int segments, int rings)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshShapes.Sphere(segments, rings));
    }

    /// <summary>
    /// Measures the distance between the two points, so errors on the three axes count together.
    /// MeshTests uses it too.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected}, got {actual}");
}
