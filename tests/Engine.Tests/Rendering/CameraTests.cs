using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(1 << 5, 5, true)]
    [InlineData(1 << 5, 4, false)]
    [InlineData(0, 0, false)]
    public void Sees_the_layers_of_its_culling_mask(int mask, int layer, bool seen)
    {
        Camera camera = new SceneObject("camera").AddComponent<Camera>();
        camera.CullingMask = mask;
        Assert.Equal(seen, camera.SeesLayer(layer));
    }

    [Fact]
    public void Puts_what_it_looks_at_straight_ahead_in_view_space()
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = new Vector3(3f, 4f, -5f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        obj.Transform.LookAt(new Vector3(3f, 0f, -2f));
        Camera camera = obj.AddComponent<Camera>();

        Matrix4x4 view = camera.WorldToView;

        MeshShapesTests.AssertNear(Vector3.Zero, view.MultiplyPoint(obj.Transform.Position));
        MeshShapesTests.AssertNear(new Vector3(0f, 0f, 5f), view.MultiplyPoint(new Vector3(3f, 0f, -2f)));
        Assert.True(view.MultiplyPoint(obj.Transform.Position + obj.Transform.Up).Y > 0.99f);
    }
}
