/*
 * Checks that UIFollower keeps a label above a world target when two cameras are involved. The
 * target is placed through the perspective of the world camera, and the label's position is read
 * back through the UI camera, so both must agree on the same screen point.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Misc;

namespace Game.Tests;

public sealed class UIFollowerTests
{
    [Fact]
    public void A_follower_stays_over_its_target_and_keeps_its_place_without_one()
    {
        using var ui = new PresentationUi();
        // A camera canvas: the UI seen through its own orthographic camera.
        var uiCamera = new SceneObject("UICamera").AddComponent<Camera>()!;
        uiCamera.Projection = CameraProjection.Orthographic;
        SceneObject canvasObj = SceneObject.CreateUI("CameraCanvas");
        var canvas = canvasObj.AddComponent<Canvas>()!;
        canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        canvas.WorldCamera = uiCamera;
        ui.Step();
        RectTransform label = ui.Node("label", canvasObj.Transform, 100f, 40f);
        var follower = label.SceneObject.AddComponent<UIFollower>()!;
        follower.rectParent = (RectTransform)canvasObj.Transform;
        follower.uiCamera = uiCamera;
        follower.worldCamera = ui.WorldCamera;

        Transform target = ui.WorldPoint("guest", 300f, 500f);
        follower.SetFollowTarget(target);
        // Read without stepping a frame: SetFollowTarget places the label at once, so it does not
        // show at its old position first.
        Vector3 onScreen = uiCamera.WorldToScreenPoint(label.Position);
        // Zero decimals compares to the whole pixel, which absorbs rounding in the two
        // projections.
        Assert.Equal(300f, onScreen.X, 0);
        Assert.Equal(500f, onScreen.Y, 0);

        target.Position = ui.WorldCamera.ScreenToWorldPoint(new Vector3(800f, 1200f, 10f));
        ui.Step();
        onScreen = uiCamera.WorldToScreenPoint(label.Position);
        Assert.Equal(800f, onScreen.X, 0);
        Assert.Equal(1200f, onScreen.Y, 0);

        Vector2 last = label.AnchoredPosition;
        // Without a target the follower must stop moving the label, neither resetting nor hiding
        // its place.
        follower.SetFollowTarget(null);
        ui.Step();
        Assert.Equal(last, label.AnchoredPosition);
    }
}
