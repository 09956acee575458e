/*
 * Checks how a camera converts between world, viewport and screen points, and which camera counts
 * as the main one. The conversion tests use a camera from Make that is moved, turned and limited
 * to part of the screen, so that a step left out of a conversion shows. The host sets the screen
 * size the pixel values depend on and is closed after each test.
 */
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Cameras;

public sealed class CameraSpaceTests : IDisposable
{
    private readonly TestHost _host = new(new Engine.Hosting.HeadlessHostOptions { ScreenWidth = 800, ScreenHeight = 400 });

    public void Dispose() => _host.Dispose();

    private static Camera Make(CameraProjection projection)
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = new Vector3(1f, 2f, -5f);
        obj.Transform.Rotation = Quaternion.Euler(10f, 30f, 0f);
        Camera camera = obj.AddComponent<Camera>();
        camera.Projection = projection;
        camera.FieldOfView = 50f;
        camera.OrthographicSize = 4f;
        // On the 800 x 400 screen this covers x from 200 to 600 at full height, so its centre is
        // pixel (400, 200).
        camera.Viewport = new Rect(0.25f, 0f, 0.5f, 1f);
        return camera;
    }

    [Theory]
    [InlineData(CameraProjection.Perspective)]
    [InlineData(CameraProjection.Orthographic)]
    public void Screen_and_world_points_convert_both_ways(CameraProjection projection)
    {
        Camera camera = Make(projection);
        var world = new Vector3(2f, 1f, 4f);
        Vector3 screen = camera.WorldToScreenPoint(world);
        // The way back needs the Z of the screen point as well as its pixel, since a pixel alone
        // only gives a ray.
        Assert.Equal(world, camera.ScreenToWorldPoint(screen));
        Vector3 viewport = camera.WorldToViewportPoint(world);
        Assert.Equal(world, camera.ViewportToWorldPoint(viewport));
        Vector2 backToScreen = camera.ViewportToScreenPoint(new Vector2(viewport.X, viewport.Y));
        Assert.Equal(new Vector2(screen.X, screen.Y), backToScreen);

        // The ray through the point's pixel passes through the point.
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Vector3 toPoint = world - ray.Origin;
        // The cross product is near zero when the point lies on the ray's line, and the positive
        // dot product puts it ahead of the origin, not behind.
        Assert.True(Vector3.Cross(ray.Direction, toPoint).Magnitude < 1e-3f);
        Assert.True(Vector3.Dot(ray.Direction, toPoint) > 0f);
    }

    [Fact]
    public void The_centre_of_the_viewport_looks_straight_ahead()
    {
        Camera camera = Make(CameraProjection.Perspective);
        Ray ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        Assert.Equal(camera.Transform.Forward, ray.Direction);
        Assert.Equal(new Vector2(400f, 200f), camera.ViewportToScreenPoint(new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void The_main_camera_is_the_marked_one_else_the_lowest_screen_camera()
    {
        Assert.Null(Camera.Main);
        Camera ui = new SceneObject("ui").AddComponent<Camera>();
        ui.Depth = 10f;
        Camera world = new SceneObject("world").AddComponent<Camera>();
        Camera offscreen = new SceneObject("offscreen").AddComponent<Camera>();
        // This is the lowest depth of the three, so only its target texture keeps it from being
        // chosen.
        offscreen.Depth = -5f;
        offscreen.TargetTexture = new RenderTexture(4, 4);
        Assert.Same(world, Camera.Main);
        ui.IsMain = true;
        // The mark outweighs depth: ui is at 10, above world.
        Assert.Same(ui, Camera.Main);
        // A disabled camera is passed over even when marked, and the choice falls back to depth.
        ui.Enabled = false;
        Assert.Same(world, Camera.Main);
    }
}
