/*
 * Checks three components that follow something else: a shadow distance tied to the orbit
 * distance, a light tied to a camera rig's turn, and a world camera tied to a UI rect. Each test
 * opens its own TestHost before it creates scene objects, changes the followed value, then steps
 * the host or calls the component's own update and reads the result.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using QVGames.Building;
using TestSupport;

namespace Modes.Tests.House;

public sealed class FollowerTests
{
    /// <summary>
    /// The shadow is twice the orbit distance. From 35 (shadow 70), a move to 36.5 is only 1.5
    /// units, so 70 stays; 37.5 is 2.5 units away and gives 75, or 72 where maxDistance applies.
    /// </summary>
    [Theory]
    [InlineData(true, 36.5f, 70f)]
    [InlineData(true, 37.5f, 75f)]
    [InlineData(false, 37.5f, 72f)]
    public void The_shadow_distance_follows_the_orbit_only_past_two_units_and_is_capped_off_the_universal_pipeline(bool universal, float distance, float shadow)
    {
        using var host = new TestHost();
        var obj = new SceneObject("ctrl");
        BhvCameraController camera = obj.AddComponent<BhvCameraController>();
        ShadowDistanceModifer modifier = obj.AddComponent<ShadowDistanceModifer>();
        modifier.shadowDistance = 2f;
        modifier.maxDistance = 72f;
        modifier.isUrpPipeline = universal;
        camera.distanceOrbital = 35f;
        // This step sets the starting point of 35 from which the next move is measured.
        host.Step();
        Assert.Equal(70f, RenderSettings.Current!.ShadowDistance);

        camera.distanceOrbital = distance;
        host.Step();

        Assert.Equal(shadow, RenderSettings.Current!.ShadowDistance, 3);
    }

    [Fact]
    public void The_light_turns_with_the_camera_yaw_and_holds_its_pitch_inside_the_limits()
    {
        using var host = new TestHost();
        var rigParent = new SceneObject("PlayerCams");
        var rig = new SceneObject("rig", rigParent.Transform);
        var sun = new SceneObject("sun");
        sun.Transform.LocalEulerAngles = new Vector3(0f, 10f, 0f);
        LightFollower follower = sun.AddComponent<LightFollower>();
        follower.target = rig.Transform;
        follower.enablePitchFollow = true;
        // Initialize moves the light from the scene root to the target's parent, beside the rig;
        // Release later hangs it under the target itself.
        follower.Initialize();
        Assert.Same(rigParent.Transform, sun.Transform.Parent);

        // A pitch of 350 is the same turn as -10, and it comes out as 20, so it is held at a
        // limit. The yaw of 90 equals the rig's 100 less the 10 the light started with.
        rig.Transform.LocalEulerAngles = new Vector3(350f, 100f, 0f);
        follower.ManualUpdate();

        Assert.Equal(20f, follower.tempEulerAngles.X, 3);
        Assert.Equal(90f, follower.tempEulerAngles.Y, 3);
        follower.Release();
        Assert.Same(rig.Transform, sun.Transform.Parent);
    }

    [Fact]
    public void The_world_camera_keeps_its_pose_follows_the_rect_and_switches_off_while_the_rect_is_off_screen()
    {
        // The first Initialize below logs an error on purpose, so the host is told to expect
        // errors.
        using var host = new TestHost { ExpectErrors = true };
        Camera ui = new SceneObject("ui").AddComponent<Camera>();
        ui.Projection = CameraProjection.Orthographic;
        ui.OrthographicSize = 5f;
        var world = new SceneObject("world");
        world.Transform.LocalPosition = new Vector3(0f, 3f, -5f);
        world.Transform.LocalEulerAngles = new Vector3(10f, 30f, 0f);
        Camera worldCam = world.AddComponent<Camera>();
        CameraFollowTarget follow = new SceneObject("follow").AddComponent<CameraFollowTarget>();
        follow.uiCamera = ui;
        follow.worldTransform = world.Transform;
        follow.worldCam = worldCam;
        follow.camCtrl = new SceneObject("ctrl").AddComponent<BhvCameraController>();
        follow.camCtrl.SetLookTarget(new SceneObject("house").Transform, new CameraSetting());

        // A plain Transform is not a RectTransform: the call is refused with one error and hasInit
        // stays false, and the same component can still be initialised with a proper rect.
        follow.Initialize(new SceneObject("plain").Transform);
        Assert.False(follow.hasInit);
        Assert.Single(host.Errors);

        var rect = (RectTransform)SceneObject.CreateUI("panel", null).Transform;
        rect.SizeDelta = new Vector2(1f, 1f);
        rect.Position = new Vector3(0f, 0f, 10f);
        follow.Initialize(rect);
        Assert.True(follow.hasInit);
        Assert.Equal(new Vector3(0f, 3f, -5f), world.Transform.LocalPosition);
        Assert.Equal(30f, world.Transform.LocalEulerAngles.Y, 3);

        // An orthographic size of 5 shows 5 units above and below the centre, so x = -100 lies far
        // outside the view. Refresh must handle both directions: off when the rect leaves, on
        // again with the same pose when it returns.
        rect.Position = new Vector3(-100f, 0f, 10f);
        follow.Refresh();
        Assert.False(worldCam.Enabled);
        rect.Position = new Vector3(0f, 0f, 10f);
        follow.Refresh();
        Assert.True(worldCam.Enabled);
        Assert.Equal(new Vector3(0f, 3f, -5f), world.Transform.LocalPosition);
    }
}
