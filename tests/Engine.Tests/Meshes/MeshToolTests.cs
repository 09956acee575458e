/*
 * Tests joining meshes and cutting them with planes, using the unit cube as input. Combining is
 * checked against the matrices that place each part, vertex by vertex, and slicing against the
 * vertex and triangle counts that follow from a cube's faces. Both tools write into target meshes
 * supplied by the caller, and two tests hold them to reusing the arrays when the counts stay the
 * same. Array identity is therefore part of what is tested, along with the Version counter that
 * reports changes made in place.
 */
using Engine.Meshes;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Meshes;

public sealed class MeshToolTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host,
    /// disposed when the test ends.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Combining_cubes_under_rotated_parents_gives_the_vertices_they_are_drawn_with()
    {
        Mesh cube = MeshShapes.Cube();
        // Giving the cube colors makes the combiner carry a color array across, which is compared
        // below.
        cube.Colors = Enumerable.Repeat(new Color(0.2f, 0.4f, 0.6f), cube.VertexCount).ToArray();
        var parts = new List<MeshInstance>();
        for (int i = 0; i < 3; i++)
        {
            var parent = new SceneObject($"parent{i}");
            parent.Transform.Position = new Vector3(i * 3f, 1f, 0f);
            parent.Transform.Rotation = Quaternion.Euler(20f * i, 45f + 10f * i, 5f);
            // The uneven scale of the parent acting on a child turned by 30 degrees shears the
            // cube. Normals transformed like directions would then no longer be perpendicular to
            // their faces.
            parent.Transform.LocalScale = new Vector3(1f, 2f, 0.5f + i);
            var child = new SceneObject($"cube{i}", parent.Transform);
            child.Transform.LocalPosition = new Vector3(0f, 0.5f, 1f);
            child.Transform.LocalRotation = Quaternion.Euler(0f, 0f, 30f);
            parts.Add(new MeshInstance(cube, child.Transform.LocalToWorldMatrix));
        }

        Mesh combined = MeshCombiner.Combine(parts);

        Assert.Equal(3 * cube.VertexCount, combined.VertexCount);
        Assert.Equal(3 * cube.Triangles.Length, combined.Triangles.Length);
        for (int p = 0; p < 3; p++)
        {
            Matrix4x4 m = parts[p].Matrix;
            for (int i = 0; i < cube.VertexCount; i++)
            {
                // Parts are laid out one after another in list order, so with 24 vertices per
                // cube, vertex 5 of part 2 is at 2 * 24 + 5 = 53.
                int j = p * cube.VertexCount + i;
                Assert.True((combined.Vertices[j] - m.MultiplyPoint3x4(cube.Vertices[i])).Magnitude < 1e-4f);
                Assert.Equal(cube.Uvs[i], combined.Uvs[j]);
                Assert.Equal(cube.Colors[i], combined.Colors[j]);
            }
            // Each combined triangle's normals still point out of its face, whatever the shear of the scale.
            for (int t = 0; t < cube.Triangles.Length; t += 3)
            {
                int k = p * cube.Triangles.Length + t;
                Vector3 a = combined.Vertices[combined.Triangles[k]], b = combined.Vertices[combined.Triangles[k + 1]], c = combined.Vertices[combined.Triangles[k + 2]];
                // The face direction comes from the winding of the combined triangle, so this
                // fails on flipped winding or wrongly indexed vertices as well as on bad normals.
                Vector3 face = Vector3.Cross(b - a, c - a).Normalized;
                Assert.Equal(1f, Vector3.Dot(face, combined.Normals[combined.Triangles[k]]), 3);
            }
        }
        Assert.True(combined.IsValid(out _));
    }

    [Fact]
    public void Combining_again_with_the_same_counts_writes_in_place()
    {
        Mesh cube = MeshShapes.Cube();
        var combiner = new MeshCombiner();
        var target = new Mesh();
        combiner.CombineInto([new MeshInstance(cube, Matrix4x4.Identity)], target);
        // The array and version are taken between the two calls, because the second one overwrites
        // the same mesh.
        Vector3[] vertices = target.Vertices;
        int version = target.Version;
        combiner.CombineInto([new MeshInstance(cube, Matrix4x4.Translate(Vector3.Up))], target);
        Assert.Same(vertices, target.Vertices);
        // The array reference stays the same, so the higher version is what tells a reader of the
        // mesh that its contents changed.
        Assert.True(target.Version > version);
        Assert.Equal(cube.Vertices[0] + Vector3.Up, target.Vertices[0]);
    }

    [Fact]
    public void A_plane_through_a_cube_gives_two_open_hulls()
    {
        Mesh cube = MeshShapes.Cube();
        (Mesh front, Mesh back) = MeshSlicer.Cut(cube, new Plane(Vector3.Up, Vector3.Zero))!.Value;

        // Each hull keeps its 12 corners (its cap and the halves of four sides) and gains three cut corners on
        // each side face (two edges and the diagonal); each side face leaves three triangles on either side.
        foreach (Mesh hull in new[] { front, back })
        {
            Assert.Equal(24, hull.VertexCount);
            // Two triangles for the uncut cap plus three on each of the four side faces make 14.
            Assert.Equal(2 + 4 * 3, hull.TriangleCount);
            Assert.True(hull.IsValid(out _));
        }
        Assert.All(front.Vertices, v => Assert.True(v.Y >= -1e-6f));
        Assert.All(back.Vertices, v => Assert.True(v.Y <= 1e-6f));
        // The cut corners lie on the plane with unit normals along the face.
        int onPlane = front.Vertices.Count(v => MathF.Abs(v.Y) < 1e-6f);
        // Four side faces with three cut corners each. The corners are not shared between faces,
        // since each face needs its own normal.
        Assert.Equal(12, onPlane);
        for (int i = 0; i < front.VertexCount; i++)
        {
            if (MathF.Abs(front.Vertices[i].Y) > 1e-6f) continue;
            Assert.Equal(0f, front.Normals[i].Y, 5);
            Assert.Equal(1f, front.Normals[i].Magnitude, 5);
        }
        Assert.Equal(cube.Bounds.Size.X, front.Bounds.Size.X, 5);
        Assert.Equal(0.5f, front.Bounds.Size.Y, 5);
    }

    /// <summary>
    /// The planes are y = 2 and x = -0.6, both outside a cube that reaches 0.5 from its centre, and
    /// one with no normal at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 2f)]
    [InlineData(1f, 0f, 0f, -0.6f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void A_plane_beside_the_cube_or_without_a_normal_gives_no_hulls(float nx, float ny, float nz, float offset)
    {
        Mesh cube = MeshShapes.Cube();
        // A point p is on the plane when dot(Normal, p) + Distance is 0, so the distance is the
        // offset negated: offset 2 gives -2.
        var plane = new Plane { Normal = new Vector3(nx, ny, nz), Distance = -offset };
        var front = new Mesh();
        Assert.False(new MeshSlicer().Slice(cube, plane, front, new Mesh()));
        Assert.Equal(0, front.VertexCount);
    }

    [Fact]
    public void A_world_plane_cuts_a_placed_object_in_its_own_space()
    {
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(5f, 2f, 0f);
        wall.Transform.LocalScale = new Vector3(4f, 4f, 0.2f);
        // The world plane y = 3 is local y = 0.25 of a wall 4 high standing at y = 2.
        Plane local = MeshSlicer.ToLocal(new Plane(Vector3.Up, new Vector3(0f, 3f, 0f)), wall.Transform.LocalToWorldMatrix);
        Assert.Equal(Vector3.Up, local.Normal);
        Assert.Equal(-0.25f, local.Distance, 5);

        var slicer = new MeshSlicer();
        Mesh front = new(), back = new();
        Mesh cube = MeshShapes.Cube();
        Assert.True(slicer.Slice(cube, local, front, back));
        // The array from the first cut is kept to compare with the second. World y = 3.5 is local
        // (3.5 - 2) / 4 = 0.375, which crosses the same four side faces and so needs the same
        // counts.
        Vector3[] arrays = back.Vertices;
        Assert.True(slicer.Slice(cube, MeshSlicer.ToLocal(new Plane(Vector3.Up, new Vector3(0f, 3.5f, 0f)), wall.Transform.LocalToWorldMatrix), front, back));
        // Moving the cut keeps the topology, so the arrays are reused.
        Assert.Same(arrays, back.Vertices);
        // The back hull is the part below the plane, so its top is at the new cut height.
        Assert.Equal(0.375f, back.Bounds.Max.Y, 5);
    }
}
