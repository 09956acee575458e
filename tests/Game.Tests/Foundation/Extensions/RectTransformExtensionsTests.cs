/*
 * Checks the RectTransform helpers that change one dimension at a time and the one that turns a
 * rectangle into screen coordinates. The tests build real UI objects through Make inside a
 * TestHost, which xUnit creates afresh for each case and Dispose tears down.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using EngineExtensions;
using TestSupport;

namespace Game.Tests;

public sealed class RectTransformExtensionsTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static RectTransform Make(string name, Transform? parent = null) => (RectTransform)SceneObject.CreateUI(name, parent).Transform;

    [Fact]
    public void Width_height_and_anchored_x_change_one_thing_each()
    {
        RectTransform parent = Make("parent");
        parent.SizeDelta = new Vector2(400, 200);
        RectTransform rect = Make("rect", parent);
        rect.AnchorMin = new Vector2(0, 0.5f);
        rect.AnchorMax = new Vector2(1, 0.5f);
        rect.AnchoredPosition = new Vector2(3, 4);

        // The anchors span the parent's 400 units in x but coincide in y, so the same kind of call
        // stores different deltas: width 300 becomes 300 - 400 = -100, while height 40 stays 40.
        rect.SetWidth(300);
        rect.SetHeight(40);
        rect.SetAnchoredX(-7);

        Assert.Equal(new Vector2(300, 40), rect.Rect.Size);
        Assert.Equal(new Vector2(-100, 40), rect.SizeDelta);
        Assert.Equal(new Vector2(-7, 4), rect.AnchoredPosition);
    }

    // The headless screen is 1080 x 1920. The rectangle spans 100..300 by 1000..1100 in the world, 0..200 by
    // 0..100 locally; the camera maps world units to pixels one to one.
    [Theory]
    [InlineData(false, false, false, 100f, 820f)]
    [InlineData(false, true, false, 100f, 1000f)]
    [InlineData(true, false, false, 100f, 820f)]
    [InlineData(true, true, false, 100f, 1000f)]
    [InlineData(false, false, true, 0f, 1820f)]
    [InlineData(false, true, true, 0f, 0f)]
    public void ToScreenRect_measures_from_the_top_unless_asked_to_start_at_the_bottom(bool withCamera, bool startAtBottom,
        bool localTransform, float x, float y)
    {
        RectTransform rect = Make("rect");
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200, 100);
        rect.AnchoredPosition = new Vector2(100, 1000);
        Camera? camera = null;
        if (withCamera)
        {
            var obj = new SceneObject("camera");
            // Centred on the 1080 x 1920 screen with a half-height of 960, the camera shows 1920
            // units over 1920 pixels.
            obj.Transform.Position = new Vector3(540, 960, -10);
            camera = obj.AddComponent<Camera>();
            camera.Projection = CameraProjection.Orthographic;
            camera.OrthographicSize = 960;
        }

        // Measured from the top, y is 1920 minus the upper edge: 1920 - 1100 = 820 in the world,
        // 1920 - 100 = 1820 locally.
        Rect screen = rect.ToScreenRect(startAtBottom, camera, localTransform);

        Assert.True(MathF.Abs(screen.X - x) < 1e-2f && MathF.Abs(screen.Y - y) < 1e-2f, $"got {screen}");
        Assert.True(MathF.Abs(screen.Width - 200) < 1e-2f && MathF.Abs(screen.Height - 100) < 1e-2f, $"got {screen}");
    }
}
