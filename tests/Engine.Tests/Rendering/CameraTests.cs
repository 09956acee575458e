/*
 * Checks the camera's layer mask, projection, mapping from world to screen and view matrix against
 * values worked out by hand. Cameras are placed on scene objects inside a TestHost, whose headless
 * screen size fixes the expected pixels. Results are compared with a small tolerance through
 * MeshShapesTests.AssertNear, as they come from float arithmetic.
 */
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Bit n of the mask stands for layer n. -1 has all 32 bits set, including the sign bit for
    /// layer 31, and 1 &lt;&lt; 5 shows layer 5 alone.
    /// </summary>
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

    [Theory]
    [InlineData(CameraProjection.Orthographic, 2f)]
    [InlineData(CameraProjection.Orthographic, 0.5f)]
    [InlineData(CameraProjection.Perspective, 2f)]
    [InlineData(CameraProjection.Perspective, 0.5f)]
    public void Projects_the_corner_of_its_view_to_the_corner_of_clip_space(CameraProjection projection, float aspect)
    {
        Camera camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Projection = projection;
        camera.OrthographicSize = 3f;
        camera.FieldOfView = 90f;
        camera.NearClip = 1f;
        // At depth 1 a 90 degree view is 1 high above the axis; an orthographic one is 3 high everywhere.
        float halfHeight = projection == CameraProjection.Orthographic ? 3f : 1f;

        // The point is the top right corner of the view on the near plane, so x and y reach 1 and
        // depth becomes -1. In perspective with aspect 2 it is (2, 1, 1).
        Vector3 clip = camera.ProjectionMatrix(aspect).MultiplyPoint(new Vector3(halfHeight * aspect, halfHeight, 1f));

        MeshShapesTests.AssertNear(new Vector3(1f, 1f, -1f), clip);
    }

    /// <summary>
    /// The screen is 0.5625 as wide as it is high. A half height of 5 gives a half width of 2.8125;
    /// at depth 10 a 90 degree view has a half height of 10 and a half width of 5.625. These edges
    /// land on pixels 0, 1080 and 1920.
    /// </summary>
    [Theory]
    // The headless screen is 1080 x 1920; the camera stands 10 in front of the origin, looking at it.
    [InlineData(CameraProjection.Orthographic, 0f, 0f, 540f, 960f)]
    [InlineData(CameraProjection.Orthographic, 2.8125f, -5f, 1080f, 0f)]
    [InlineData(CameraProjection.Perspective, 0f, 10f, 540f, 1920f)]
    [InlineData(CameraProjection.Perspective, -5.625f, 0f, 0f, 960f)]
    public void Maps_world_points_to_pixels_from_the_bottom_left(CameraProjection projection, float x, float y, float screenX, float screenY)
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = new Vector3(0, 0, -10);
        Camera camera = obj.AddComponent<Camera>();
        camera.Projection = projection;
        camera.FieldOfView = 90f;

        MeshShapesTests.AssertNear(new Vector3(screenX, screenY, 10f), camera.WorldToScreenPoint(new Vector3(x, y, 0)));

        // The viewport is now the right half and the bottom half of the screen, so pixels are
        // halved and x is shifted by 540: (540, 960) becomes (810, 480). Depth stays 10.
        camera.Viewport = new Rect(0.5f, 0f, 0.5f, 0.5f);
        MeshShapesTests.AssertNear(new Vector3(540f + screenX / 2f, screenY / 2f, 10f), camera.WorldToScreenPoint(new Vector3(x, y, 0)));
    }

    [Fact]
    public void Still_projects_with_settings_out_of_range()
    {
        Camera camera = new SceneObject("camera").AddComponent<Camera>();
        // Zero field of view and zero aspect would end up as divisors in the horizontal scale M00,
        // so the camera has to replace them with usable values.
        camera.FieldOfView = 0f;
        camera.NearClip = -1f;
        camera.FarClip = -5f;

        Matrix4x4 m = camera.ProjectionMatrix(0f);

        Assert.False(float.IsNaN(m.M00) || float.IsInfinity(m.M00));
    }

    [Fact]
    public void Puts_what_it_looks_at_straight_ahead_in_view_space()
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = new Vector3(3f, 4f, -5f);
        // The scale must not reach the view matrix; if it did, the distance of 5 below would
        // shrink to 2.5.
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        obj.Transform.LookAt(new Vector3(3f, 0f, -2f));
        Camera camera = obj.AddComponent<Camera>();

        Matrix4x4 view = camera.WorldToView;

        MeshShapesTests.AssertNear(Vector3.Zero, view.MultiplyPoint(obj.Transform.Position));
        // The target is 4 below and 3 ahead of the camera, so its distance is 5, all of it along
        // the view's positive z axis.
        MeshShapesTests.AssertNear(new Vector3(0f, 0f, 5f), view.MultiplyPoint(new Vector3(3f, 0f, -2f)));
        Assert.True(view.MultiplyPoint(obj.Transform.Position + obj.Transform.Up).Y > 0.99f);
    }
}
