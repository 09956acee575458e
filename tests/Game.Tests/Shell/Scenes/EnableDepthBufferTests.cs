/*
 * Checks that the depth buffer component applies its settings to a camera as frames are stepped,
 * and which camera it picks. Without a set camera it takes the one on its own object; a set camera
 * wins until it is destroyed.
 */
using Engine;
using Engine.Rendering;
using TestSupport;

namespace Game.Tests;

public sealed class EnableDepthBufferTests
{
    [Fact]
    public void The_camera_on_its_own_object_gets_dynamic_resolution_and_a_depth_texture()
    {
        using var host = new TestHost();
        var obj = new SceneObject("Main Camera");
        Camera camera = obj.AddComponent<Camera>()!;
        EnableDepthBuffer keeper = obj.AddComponent<EnableDepthBuffer>()!;

        host.Step();

        Assert.Same(camera, keeper.Camera);
        Assert.True(camera.AllowDynamicResolution);
        Assert.Equal(DepthTextureMode.Depth, camera.DepthTexture);

        // Switching the mode off from outside shows that the component sets it again in the next
        // frame, not just once at the start.
        camera.DepthTexture = DepthTextureMode.None;
        host.Step();
        Assert.Equal(DepthTextureMode.Depth, camera.DepthTexture);
    }

    [Fact]
    public void A_set_camera_is_kept_until_it_is_destroyed_then_the_own_camera_takes_over()
    {
        using var host = new TestHost();
        Camera other = new SceneObject("Other").AddComponent<Camera>()!;
        var obj = new SceneObject("Keeper");
        Camera own = obj.AddComponent<Camera>()!;
        EnableDepthBuffer keeper = obj.AddComponent<EnableDepthBuffer>()!;
        keeper.Camera = other;

        host.Step();
        Assert.Equal(DepthTextureMode.Depth, other.DepthTexture);
        // The component's own camera stays untouched as long as another one is set.
        Assert.Equal(DepthTextureMode.None, own.DepthTexture);

        other.SceneObject.Destroy();
        host.Step(2);
        Assert.Same(own, keeper.Camera);
        Assert.Equal(DepthTextureMode.Depth, own.DepthTexture);
    }
}
