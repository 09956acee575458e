/*
 * Checks the bookkeeping of Mesh on a single triangle: its version counter, the refusal of
 * incomplete triangle lists, the message that IsValid gives, and the normals and bounds it works
 * out from vertices and indices.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Counts_a_version_for_every_change()
    {
        var mesh = new Mesh();
        int start = mesh.Version;

        mesh.Vertices = [Vector3.Zero, Vector3.Up, Vector3.Right];
        mesh.Triangles = [0, 1, 2];
        mesh.MarkChanged();

        // Two assignments and one MarkChanged give three steps. Comparing with the start keeps the
        // test independent of the number a new mesh begins with.
        Assert.Equal(start + 3, mesh.Version);
    }

    [Fact]
    public void Refuses_triangle_lists_that_are_not_whole_triangles()
    {
        var mesh = new Mesh();
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
    }

    /// <summary>
    /// Each row breaks one rule for a mesh of three vertices: index 3 is past the last index 2, or
    /// 2 normals or 1 uv do not match 3 vertices. The rows with 0 uvs must still name the other
    /// problem.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3 }, 3, 0, "index 3")]
    [InlineData(new[] { 0, 1, 2 }, 2, 0, "2 normals")]
    [InlineData(new[] { 0, 1, 2 }, 3, 1, "1 uvs")]
    public void Names_what_makes_it_undrawable(int[] triangles, int normals, int uvs, string problem)
    {
        var mesh = new Mesh("bad")
        {
            Vertices = [Vector3.Zero, Vector3.Up, Vector3.Right],
            Normals = new Vector3[normals],
            Uvs = new Vector2[uvs],
            Triangles = triangles,
        };

        Assert.False(mesh.IsValid(out string message));
        Assert.Contains(problem, message);
    }

    [Fact]
    public void Recalculates_normals_out_of_the_clockwise_side()
    {
        // Clockwise seen from a camera at -Z looking along +Z: up, then right.
        var mesh = new Mesh
        {
            Vertices = [Vector3.Zero, Vector3.Up, Vector3.Right],
            Triangles = [0, 1, 2],
        };

        // The edges are up (0, 1, 0) and right (1, 0, 0); their cross product is (0, 0, -1), the
        // Back expected below.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();

        foreach (Vector3 n in mesh.Normals) MeshShapesTests.AssertNear(Vector3.Back, n);
        MeshShapesTests.AssertNear(new Vector3(0.5f, 0.5f, 0f), mesh.Bounds.Center);
        MeshShapesTests.AssertNear(new Vector3(1f, 1f, 0f), mesh.Bounds.Size);
    }
}
