/*
 * Checks where tweens of transforms, and tweens through getter and setter pairs, stand part-way
 * and at their end. xUnit builds a new instance for each test, so a test starts with its own host,
 * and Dispose tears it down afterwards. A test creates scene objects, starts tweens through
 * Tweens, moves time on with _host.Step and compares the outcome. Tests that check a middle value
 * set a linear ease, so that the value follows by proportion from the start, the end and the time
 * passed.
 */
using Engine.Tweening;
using TestSupport;

namespace Engine.Tests.Tweening;

public sealed class TransformTweenTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so four steps add up to one second without rounding error.
    /// </summary>
    private const float Frame = 0.25f;
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q are the same rotation, so the sign of the dot product is dropped. The limit lets
    /// through a difference of about half a degree.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Moves_in_world_or_parent_space()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        Transform world = new SceneObject("world", parent.Transform).Transform;
        Transform local = new SceneObject("local", parent.Transform).Transform;
        // world starts at 10 and heads for a world x of 4, so half-way it is at 7. local starts at
        // 0 under the parent and is at 2 half-way, which is 12 in the world.
        Tweens.Move(world, new Vector3(4, 0, 0), 1f).SetEase(EaseKind.Linear);
        Tweens.LocalMove(local, new Vector3(4, 0, 0), 1f).SetEase(EaseKind.Linear);

        _host.Step(2, Frame);
        Near(new Vector3(7, 0, 0), world.Position);
        Near(new Vector3(12, 0, 0), local.Position);

        _host.Step(2, Frame);
        Near(new Vector3(4, 0, 0), world.Position);
        Near(new Vector3(4, 0, 0), local.LocalPosition);
    }

    [Fact]
    public void Rotates_the_short_way_round_or_through_the_angles_as_given()
    {
        Transform shortest = new SceneObject("shortest").Transform;
        Transform euler = new SceneObject("euler").Transform;
        // The short way from 350 to 10 is 20 degrees through 0, so half-way is the identity; the
        // long way would stand at 180 there.
        shortest.EulerAngles = new Vector3(0, 350, 0);
        Tweens.Rotate(shortest, new Vector3(0, 10, 0), 1f).SetEase(EaseKind.Linear);
        // 0 and 360 are the same orientation, so a shortest turn would not move. Euler mode runs
        // through the angles themselves, which the checks at 180 and 270 prove before the end
        // returns to the identity.
        Tweens.Rotate(euler, new Vector3(0, 360, 0), 1f, RotateMode.Euler).SetEase(EaseKind.Linear);

        _host.Step(2, Frame);
        Near(Quaternion.Identity, shortest.Rotation);
        Near(Quaternion.Euler(0, 180, 0), euler.Rotation);

        _host.Step(1, Frame);
        Near(Quaternion.Euler(0, 270, 0), euler.Rotation);
        _host.Step(1, Frame);
        Near(Quaternion.Euler(0, 10, 0), shortest.Rotation);
        Near(Quaternion.Identity, euler.Rotation);
    }

    [Fact]
    public void Turns_on_by_the_same_rotation_in_each_incremental_loop()
    {
        Transform spinner = new SceneObject("spinner").Transform;
        Tweens.Rotate(spinner, new Vector3(0, 90, 0), 1f).SetEase(EaseKind.Linear).SetLoops(3, LoopMode.Incremental);

        // Six frames are one and a half loops, so 1.5 * 90 = 135 degrees; twelve frames are three
        // loops and 270.
        _host.Step(6, Frame);
        Near(Quaternion.Euler(0, 135, 0), spinner.Rotation);
        _host.Step(6, Frame);
        Near(Quaternion.Euler(0, 270, 0), spinner.Rotation);
    }

    [Fact]
    public void Rotates_in_parent_space()
    {
        var parent = new SceneObject("parent");
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        Transform child = new SceneObject("child", parent.Transform).Transform;
        Tweens.LocalRotate(child, new Vector3(0, 90, 0), 1f);

        _host.Step(4, Frame);

        Near(Quaternion.Euler(0, 90, 0), child.LocalRotation);
        Near(Quaternion.Euler(0, 180, 0), child.Rotation);
    }

    [Fact]
    public void Looks_at_a_point_turning_about_one_axis_only()
    {
        Transform free = new SceneObject("free").Transform;
        Transform heading = new SceneObject("heading").Transform;
        // The tilt of 20 has to survive, because the Y constraint lets only the heading change.
        // The point lies towards +X, which is a heading of 90.
        heading.EulerAngles = new Vector3(20, 0, 0);
        var point = new Vector3(10, 10, 0);
        Tweens.LookAt(free, point, 1f);
        Tweens.LookAt(heading, point, 1f, AxisConstraint.Y);

        _host.Step(4, Frame);

        Near(point.Normalized, free.Forward);
        Vector3 angles = heading.EulerAngles;
        Assert.Equal(20f, angles.X, 2);
        Assert.Equal(90f, angles.Y, 2);
        Assert.Equal(0f, angles.Z, 2);
    }

    [Fact]
    public void Scales_to_a_vector_or_uniformly()
    {
        Transform a = new SceneObject("a").Transform;
        Transform b = new SceneObject("b").Transform;
        Tweens.Scale(a, new Vector3(2, 3, 4), 0.5f);
        // OutBack overshoots its end value on the way, so this also checks that the last frame
        // lands on exactly zero scale.
        Tweens.Scale(b, 0f, 0.5f).SetEase(EaseKind.OutBack);

        _host.Step(2, Frame);

        Near(new Vector3(2, 3, 4), a.LocalScale);
        Near(Vector3.Zero, b.LocalScale);
    }

    [Fact]
    public void Moves_a_getter_and_setter_pair_such_as_an_anchored_position()
    {
        Vector2 anchored = new(0, 0);
        var rect = new SceneObject("rect");
        // A getter and setter pair has no object of its own, so SetTarget supplies the one that
        // Kill finds the tween by. Half-way through it is still running, hence the count of 1.
        Tweens.To(() => anchored, v => anchored = v, new Vector2(100, -50), 1f).SetEase(EaseKind.Linear).SetTarget(rect);

        _host.Step(2, Frame);
        Assert.Equal(new Vector2(50, -25), anchored);
        Assert.Equal(1, Tweens.Kill(rect));
    }

    [Fact]
    public void Tweens_colours_and_rotations_through_getters_and_setters()
    {
        Color color = Color.Black;
        Quaternion rotation = Quaternion.Identity;
        // Alpha is tweened with the other channels: it goes from 1 to 0 and is 0.5 half-way.
        Tweens.To(() => color, c => color = c, new Color(1, 0.5f, 0, 0), 1f).SetEase(EaseKind.Linear);
        Tweens.To(() => rotation, q => rotation = q, Quaternion.Euler(0, 90, 0), 1f).SetEase(EaseKind.Linear);

        _host.Step(2, Frame);

        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), color);
        Near(Quaternion.Euler(0, 45, 0), rotation);
    }
}
