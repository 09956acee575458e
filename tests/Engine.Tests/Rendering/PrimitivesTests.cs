/*
 * Checks that the primitive helpers place objects in the right space and give each piece a colour
 * of its own. xUnit makes a new instance of the class for each test, so each test runs in its own
 * TestHost, which Dispose ends.
 */
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Rendering;

public sealed class PrimitivesTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Make_places_in_world_space_local_in_the_parents_space_and_each_piece_recolours_alone()
    {
        var meshes = new PrimitiveMeshes();
        var root = new SceneObject("root");
        // The parent stands off the origin so that the two spaces give different numbers: x = 1
        // stays 1 for the world piece but becomes 10 + 1 = 11 for the local one.
        root.Transform.Position = new Vector3(10f, 0f, 0f);

        SceneObject world = Primitives.Make("world", root.Transform, meshes.Cube, new Color(1f, 0f, 0f), new Vector3(1f, 2f, 3f), new Vector3(2f, 2f, 2f));
        SceneObject local = Primitives.Local("local", root.Transform, meshes.Cube, new Color(1f, 0f, 0f), new Vector3(1f, 2f, 3f), Vector3.One);
        Transform point = Primitives.Point("point", root.Transform, new Vector3(4f, 5f, 6f));

        Assert.Equal(new Vector3(1f, 2f, 3f), world.Transform.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), world.Transform.LocalScale);
        Assert.Equal(new Vector3(11f, 2f, 3f), local.Transform.Position);
        Assert.Equal(new Vector3(4f, 5f, 6f), point.Position);
        Assert.Null(point.SceneObject.GetComponent<MeshRenderer>());
        Assert.Same(meshes.Cube, local.GetComponent<MeshRenderer>()!.Mesh);

        // Both pieces began with the same red and the same mesh. If they shared a material as
        // well, this tint would turn the local one green too.
        Primitives.Tint(world, new Color(0f, 1f, 0f));
        Assert.Equal(new Color(0f, 1f, 0f), world.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Equal(new Color(1f, 0f, 0f), local.GetComponent<MeshRenderer>()!.Material!.Color);
    }
}
