/*
 * Checks how a CameraBrain picks a live virtual camera and moves the real camera to its pose, by
 * cut or by blend, with following, aiming and shakes on top. Brain and Virtual build the two
 * sides, and nothing links them by hand: the brain finds the virtual cameras itself as the host
 * steps. Changes to priority, enabling or targets are therefore followed by a step before the
 * result is read. Steps with a given length make blend, damping and decay values predictable.
 */
using Engine.Cameras;
using Engine.Rendering;
using Engine.Tweening;
using TestSupport;

namespace Engine.Tests.Cameras;

public sealed class VirtualCameraTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The Camera sits on the same object as the brain, which writes the position, rotation and
    /// field of view it arrives at to that object.
    /// </summary>
    private static CameraBrain Brain(CameraBlend blend)
    {
        var obj = new SceneObject("Main Camera");
        obj.AddComponent<Camera>();
        CameraBrain brain = obj.AddComponent<CameraBrain>();
        brain.DefaultBlend = blend;
        return brain;
    }

    private static VirtualCamera Virtual(string name, int priority, Vector3 at, float fov = 60f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        VirtualCamera camera = obj.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.FieldOfView = fov;
        return camera;
    }

    [Fact]
    public void The_live_camera_is_the_highest_priority_then_the_one_enabled_last()
    {
        CameraBrain brain = Brain(CameraBlend.Cut);
        VirtualCamera low = Virtual("low", 5, new Vector3(1f, 0f, 0f));
        VirtualCamera high = Virtual("high", 20, new Vector3(2f, 0f, 0f));
        VirtualCamera other = Virtual("other", 5, new Vector3(3f, 0f, 0f));
        _host.Step();
        Assert.Same(high, brain.LiveCamera);
        Assert.Equal(new Vector3(2f, 0f, 0f), brain.Transform.Position);

        // Two cameras of priority 5 remain, and other wins because it was enabled after low.
        high.Enabled = false;
        _host.Step();
        Assert.Same(other, brain.LiveCamera);

        // Switching the object off and on again makes it the newest of its priority.
        low.SceneObject.SetActive(false);
        low.SceneObject.SetActive(true);
        _host.Step();
        Assert.Same(low, brain.LiveCamera);
        Assert.Equal(new Vector3(1f, 0f, 0f), brain.Transform.Position);

        low.Enabled = false;
        other.Enabled = false;
        _host.Step();
        // With no virtual camera left the camera stays where it was.
        Assert.Same(low, brain.LiveCamera);
        Assert.Equal(new Vector3(1f, 0f, 0f), brain.Transform.Position);
    }

    [Fact]
    public void A_blend_is_half_way_at_its_midpoint_and_ends_on_the_new_camera()
    {
        CameraBrain brain = Brain(new CameraBlend(1f, EaseKind.Linear));
        Camera camera = brain.SceneObject.GetComponent<Camera>()!;
        VirtualCamera a = Virtual("a", 10, new Vector3(0f, 0f, 0f), fov: 40f);
        // Makes a live before the handler is added, so that the list holds only the switch from a
        // to b.
        _host.Step();
        var changes = new List<(VirtualCamera? From, VirtualCamera To)>();
        brain.LiveCameraChanged += (from, to) => changes.Add((from, to));

        VirtualCamera b = Virtual("b", 11, new Vector3(10f, 0f, 0f), fov: 80f);
        b.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        // The frame of the switch starts the blend at 0 and doesn't count its own 0.1 s, so the
        // old pose is still shown.
        _host.Step(1, 0.1f);
        Assert.Equal([(a, b)], changes);
        Assert.True(brain.IsBlending);
        Assert.Equal(Vector3.Zero, brain.Output.Position);

        // Five steps of 0.1 s are half of the one-second blend: x is 5, the field of view is (40 +
        // 80) / 2 = 60 and the turn is 45 of 90 degrees.
        _host.Step(5, 0.1f);
        Assert.Equal(0.5f, brain.BlendProgress, 4);
        Assert.Equal(new Vector3(5f, 0f, 0f), brain.Transform.Position);
        Assert.Equal(60f, camera.FieldOfView, 3);
        Assert.Equal(Quaternion.Euler(0f, 45f, 0f), brain.Transform.Rotation);

        // Five more steps complete the second, so the blend is over and the pose is exactly that
        // of b.
        _host.Step(5, 0.1f);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10f, 0f, 0f), brain.Transform.Position);
        Assert.Equal(80f, camera.FieldOfView, 3);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_the_pose_shown()
    {
        CameraBrain brain = Brain(new CameraBlend(1f, EaseKind.Linear));
        VirtualCamera a = Virtual("a", 10, new Vector3(0f, 0f, 0f));
        _host.Step();
        VirtualCamera b = Virtual("b", 11, new Vector3(10f, 0f, 0f));
        // One step starts the blend and the next five bring it to its middle, where it is
        // interrupted.
        _host.Step(1, 0.1f);
        _host.Step(5, 0.1f);
        Assert.Equal(new Vector3(5f, 0f, 0f), brain.Transform.Position);

        // Back to a, with a cut this once.
        brain.NextBlend = CameraBlend.Cut;
        // With b off, a is the highest camera left. The cut goes to it in a single step, from the
        // middle of the blend.
        b.Enabled = false;
        _host.Step(1, 0.1f);
        Assert.Same(a, brain.LiveCamera);
        Assert.Equal(Vector3.Zero, brain.Transform.Position);

        // The default blend applies again, from where the camera is.
        b.Enabled = true;
        // The first step starts the new blend and two of 0.25 s take it half way from 0 to 10. Had
        // the cut stayed in force, x would be 10.
        _host.Step(1, 0.1f);
        _host.Step(2, 0.25f);
        Assert.Equal(new Vector3(5f, 0f, 0f), brain.Transform.Position);
    }

    [Fact]
    public void Follow_and_look_at_targets_with_offsets_and_damping()
    {
        CameraBrain brain = Brain(CameraBlend.Cut);
        var target = new SceneObject("target");
        VirtualCamera follow = Virtual("follow", 10, Vector3.Zero);
        follow.Follow = target.Transform;
        follow.FollowOffset = new Vector3(0f, 0f, -10f);
        follow.LookAt = target.Transform;
        _host.Step();
        Assert.Equal(new Vector3(0f, 0f, -10f), brain.Transform.Position);
        // The camera stands 10 behind the target on Z, so looking at it is looking straight ahead
        // and needs no turn.
        Assert.Equal(Quaternion.Identity, brain.Transform.Rotation);

        follow.FollowDamping = 1f;
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        _host.Step(1, 1f);
        // One damping time covers 1 - 1/e of the way.
        Assert.Equal(10f * (1f - MathF.Exp(-1f)), brain.Transform.Position.X, 3);
        // After 31 damping times the distance left is 10 x e^-31, far too small to matter, so the
        // camera is at the target plus its offset.
        _host.Step(30, 1f);
        Assert.Equal(new Vector3(10f, 0f, -10f), brain.Transform.Position);

        follow.SetPose(new Vector3(0f, 5f, 0f), Quaternion.Identity);
        // With both targets cleared nothing moves the camera any more, and it stays at the pose
        // set above.
        follow.Follow = null;
        follow.LookAt = null;
        _host.Step();
        Assert.Equal(new Vector3(0f, 5f, 0f), brain.Transform.Position);
    }

    [Fact]
    public void An_impulse_shakes_listening_cameras_and_decays_to_nothing()
    {
        CameraBrain brain = Brain(CameraBlend.Cut);
        VirtualCamera still = Virtual("still", 10, Vector3.Zero);
        // The listener goes on the virtual camera's object, not on the brain's, and scales the
        // shake that this camera receives: 0.5 x 2 = 1 at full strength.
        ImpulseListener listener = still.SceneObject.AddComponent<ImpulseListener>();
        listener.Gain = 2f;
        ImpulseSource source = new SceneObject("blast").AddComponent<ImpulseSource>();
        source.Direction = Vector3.Up;
        source.Amplitude = 0.5f;
        source.DecaySeconds = 1f;
        _host.Step();

        source.GenerateImpulse();
        // A step of no length applies the impulse before any of its decay time has passed.
        _host.Step(1, 0f);
        // At its start a shake has its full amplitude, times the listener's gain.
        Assert.Equal(1f, brain.Transform.Position.Y, 4);
        float peakLater = 0f;
        for (int i = 0; i < 9; i++)
        {
            _host.Step(1, 0.1f);
            // The size is taken without its sign, as a shake may swing to either side. Nine steps
            // end at 0.9 s, within the one-second decay, so some movement must still be found, but
            // less than at the start.
            peakLater = MathF.Max(peakLater, MathF.Abs(brain.Transform.Position.Y));
        }
        Assert.InRange(peakLater, 1e-4f, 0.9f);
        // Eleven steps of 0.1 s pass the decay time. The camera is then back at rest and the
        // impulse is dropped from the system, not just faded.
        _host.Step(2, 0.1f);
        Assert.Equal(Vector3.Zero, brain.Transform.Position);
        Assert.Equal(0, ImpulseSystem.For(_host.Runtime).ActiveCount);
    }
}
