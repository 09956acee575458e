/*
 * Checks the orbit camera and the touch input that can drive it. In the camera tests, Rig wires a
 * camera controller to a rig, a target and an InputController; a test writes input or orbit values
 * directly, steps the host and reads the resulting angles, distance and state. The touch tests
 * instead send touches through the host to the recognizers that InputController registers with the
 * GestureService. Both groups rely on a TestHost that is created before anything else.
 */
using Engine;
using Engine.Gestures;
using Engine.Hosting;
using Engine.Rendering;
using QVGames.Building;
using TestSupport;

namespace Modes.Tests.House;

public sealed class OrbitCameraTests
{
    /// <summary>
    /// Needs a live TestHost from the caller. The input object comes back already attached to the
    /// camera, so writing to its fields acts on the next update. With lookAt false the camera gets
    /// no target, for tests that make that call themselves.
    /// </summary>
    private static (BhvCameraController camera, Transform target, InputController input) Rig(CameraSetting? setting = null, bool lookAt = true)
    {
        var rig = new SceneObject("CamRig");
        new SceneObject("Eye", rig.Transform).AddComponent<Camera>();
        var target = new SceneObject("house");
        BhvCameraController camera = new SceneObject("ctrl").AddComponent<BhvCameraController>();
        camera.CtrlCameraTran = rig.Transform;
        var input = new InputController();
        camera.InputController = input;
        if (lookAt) camera.SetLookTarget(target.Transform, setting ?? new CameraSetting());
        return (camera, target.Transform, input);
    }

    [Fact]
    public void A_look_target_clamps_the_default_distance_into_the_setting_and_keeps_one_rig_holder()
    {
        using var host = new TestHost();
        var setting = new CameraSetting();
        (BhvCameraController camera, Transform target, _) = Rig(setting);
        Assert.Equal(35f, setting.DefaultDistance);

        var far = new CameraSetting { DefaultDistance = 60f };
        camera.SetLookTarget(target, far);
        host.Step();

        // The clamp is written back into the setting object passed in: 60 becomes 50, while the
        // earlier 35 was already in range and stayed.
        Assert.Equal(50f, far.DefaultDistance);
        // SetLookTarget has now run twice on this target, yet there is a single holder under it.
        Assert.Equal(1, target.ChildCount);
        Assert.Equal("PlayerCams", camera.CtrlCameraTran!.Parent!.Name);
        // The default pitch 100 lies above the limit 80: the view starts at the limit and stays there.
        Assert.Equal(80f, camera.yOrbit, 3);
        host.Step(30);
        Assert.Equal(80f, camera.yOrbit, 3);
        Assert.Equal(50f, camera.DistanceOrbital, 3);
        Assert.InRange(Vector3.Distance(camera.CtrlCameraTran.Position, camera.LookAtPosition), 49f, 51f);
    }

    /// <summary>
    /// Each update closes a share of the gap to the full speed of 100. With damping 5 the share is
    /// a fifth: 0 + 20 = 20, 20 + 16 = 36, 36 + 12.8 = 48.8. With damping 0 the full speed is
    /// reached at once.
    /// </summary>
    [Theory]
    [InlineData(5, 20f, 36f, 48.8f)]
    [InlineData(0, 100f, 100f, 100f)]
    public void Full_pan_input_speeds_the_orbit_up_by_the_damping_share_each_update(int damping, float first, float second, float third)
    {
        using var host = new TestHost();
        (BhvCameraController camera, _, InputController input) = Rig(new CameraSetting { RotDamping = damping });
        host.Step();
        var speeds = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            // Set again before each step, because the camera's update uses the value up and leaves
            // it at 0.
            input.horizontalInput = 1f;
            host.Step();
            speeds.Add(camera.xRotSpeed);
        }
        Assert.Equal(first, speeds[0], 3);
        Assert.Equal(second, speeds[1], 3);
        Assert.Equal(third, speeds[2], 3);
        Assert.Equal(0f, input.horizontalInput);
    }

    [Fact]
    public void A_drag_either_way_ends_a_flight_and_a_flight_that_never_arrives_ends_after_five_seconds()
    {
        // Both speeds are zero, so the flight cannot reach its goal and only a drag or the time
        // limit can end it.
        using var host = new TestHost();
        (BhvCameraController camera, _, InputController input) = Rig(new CameraSetting { SpinSpeedCustomLookAt = 0f, DisplacementSpeed = 0f });
        host.Step();

        camera.SetCameraTargetParams(30f, 90f, 20f);
        host.Step();
        Assert.Equal(ContrlCameraType.CameraAngle, camera.contrlCamera);
        // A negative value, so a check for input above zero would miss this drag.
        input.horizontalInput = -0.5f;
        host.Step();
        Assert.Equal(ContrlCameraType.None, camera.contrlCamera);

        camera.SetCameraTargetParams(30f, 90f, 20f);
        // 290 updates at 60 a second are about 4.83 seconds, still inside the limit; 20 more make
        // about 5.17 and pass it.
        host.Step(290, 1f / 60f);
        Assert.Equal(ContrlCameraType.CameraAngle, camera.contrlCamera);
        host.Step(20, 1f / 60f);
        Assert.Equal(ContrlCameraType.None, camera.contrlCamera);
    }

    [Fact]
    public void The_orbit_wraps_the_yaw_holds_the_pitch_and_stands_still_while_time_stands_still()
    {
        using var host = new TestHost();
        (BhvCameraController camera, _, _) = Rig(new CameraSetting { DefaultAngle = new Vector2(30f, 0f) });
        host.Step();

        // Yaw goes round, so 370 becomes 10; pitch does not, so 95 is held at the limit of 80.
        camera.xOrbit = 370f;
        camera.yOrbit = 95f;
        host.Step();
        Assert.Equal(10f, camera.xOrbit, 3);
        Assert.Equal(80f, camera.yOrbit, 3);

        Vector3 at = camera.CtrlCameraTran!.Position;
        Time.TimeScale = 0f;
        // The yaw is changed while time is stopped, so an update that still placed the camera
        // would move it.
        camera.xOrbit = 100f;
        host.Step(5);
        Assert.Equal(at, camera.CtrlCameraTran.Position);
        // The scale sits on the static Time class, so it is put back rather than left at zero.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Without_a_setting_the_camera_stays_unmanaged_and_without_input_or_range_it_reads_zero()
    {
        using var host = new TestHost { ExpectErrors = true };
        (BhvCameraController camera, Transform target, _) = Rig(lookAt: false);
        // The updates below must run without an input source.
        camera.InputController = null;
        Vector3 at = camera.CtrlCameraTran!.Position;

        // A null setting is reported as an error and leaves the rig where it stood.
        camera.SetLookTarget(target, null);
        host.Step(3);
        Assert.Equal(at, camera.CtrlCameraTran.Position);
        Assert.Contains(host.Errors, e => e.Contains("CameraController SetTarget error  cameraSetting is null", StringComparison.Ordinal));

        // Least and greatest distance are equal, so the range is zero and progress cannot be
        // worked out as a share of it; it has to read 0.
        camera.SetLookTarget(target, new CameraSetting { MinDistance = 10f, MaxDistance = 10f, DefaultDistance = 10f });
        host.Step(3);
        Assert.Equal(10f, camera.DistanceOrbital, 3);
        Assert.Equal(0f, camera.DistanceProgress);
    }

    [Fact]
    public void A_wall_close_in_front_of_the_look_at_point_holds_the_camera_at_half_the_least_distance()
    {
        using var host = new TestHost();
        // Collision is switched on, and the lower pitch limit is set below 0 so that the level
        // view lies inside the range.
        var setting = new CameraSetting { IgnoreCollision = false, DefaultAngle = new Vector2(0f, 0f), DefaultDistance = 20f, MinAngleY = -10f };
        (BhvCameraController camera, Transform target, _) = Rig(setting);
        host.Step();
        // The camera stands 20 behind the house (-z); a wall 1 unit out blocks the view.
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0f, 0f, -1f);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(10f, 10f, 0.1f);
        host.Step(3);

        // The wall is only 1 unit out, yet the camera stops at 2.5: a blocked view shortens the
        // distance down to a floor, not all the way to the wall.
        Assert.Equal(2.5f, camera.DistanceOrbital, 2);
    }

    [Fact]
    public void Idle_seconds_ease_the_view_back_and_input_cancels_it()
    {
        using var host = new TestHost();
        var setting = new CameraSetting { DefaultAngle = new Vector2(30f, 0f), DefaultDistance = 20f };
        (BhvCameraController camera, _, InputController input) = Rig(setting);
        camera.CameraAnimEnable = true;
        host.Step();
        // Negative scroll zooms out, here from 20 to 30, which gives the idle return something to
        // undo.
        input.scrollInput = -0.2f;
        host.Step();
        Assert.Equal(30f, camera.DistanceOrbital, 2);

        // After 60 idle updates the return has not begun; after 150 in all it has begun and the
        // distance is back near the default of 20.
        host.Step(60);
        Assert.False(camera.startRevertZoom);
        host.Step(90);
        Assert.True(camera.startRevertZoom);
        Assert.InRange(camera.DistanceOrbital, 19.9f, 20.1f);

        // Even a small pan must cancel the return.
        input.horizontalInput = 0.1f;
        host.Step();
        Assert.False(camera.startRevertZoom);
    }
}

public sealed class TouchInputTests
{
    [Fact]
    public void A_drag_pans_clamped_to_one_read_once_and_a_second_init_adds_no_recognizers_until_release_removes_them()
    {
        using var host = new TestHost(new HeadlessHostOptions { ScreenWidth = 500, ScreenHeight = 1000 });
        GestureService service = GestureService.For(host.Runtime);
        var input = new InputController();
        input.Init(0.05f, 0.05f);
        // The repeated Init must leave the count at two instead of registering a second set.
        input.Init(0.05f, 0.05f);
        Assert.Equal(2, service.RecognizerCount);

        host.Input.TouchDown(0, 100f, 100f);
        host.Step();
        host.Input.TouchMove(0, 100f, 200f);
        host.Step();
        // This move is purely horizontal, so the vertical reading for the update is 0 even though
        // the move before it was vertical.
        host.Input.TouchMove(0, 2000f, 200f);
        host.Step();
        // A swipe of almost four screen heights in one update is one.
        Assert.Equal(1f, input.OnceHorizontalInput);
        Assert.Equal(0f, input.OnceVerticalInput);
        // Reading OnceHorizontalInput used the value up, so the field behind it is now 0.
        Assert.Equal(0f, input.horizontalInput);
        host.Input.TouchUp(0, 2000f, 200f);
        host.Step(2);

        input.Release();
        Assert.Equal(0, service.RecognizerCount);
        // Release also takes its capture rule off the shared gesture service, not just the
        // recognizers.
        Assert.Null(service.CaptureQuestion);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_touch_over_ui_is_captured_unless_it_starts_on_the_input_area(bool onArea, bool captured)
    {
        using var host = new TestHost();
        GestureService service = GestureService.For(host.Runtime);
        var input = new InputController();
        input.Init(0.05f, 0.05f);
        var area = new SceneObject("area");
        input.SetInputArea(area);
        // Emptied first, so the rule asked below must be the one that RefreshCaptureGestureHandler
        // puts in place.
        service.CaptureQuestion = null;
        input.RefreshCaptureGestureHandler();

        Assert.Equal(captured, service.CaptureQuestion!(Vector2.Zero, onArea ? area : new SceneObject("panel")));
        // Without an input area the same object counts as ordinary UI and its touches are
        // captured. The rule already installed picks this up with no further refresh.
        input.SetInputArea(null);
        Assert.True(service.CaptureQuestion!(Vector2.Zero, area));
    }
}
