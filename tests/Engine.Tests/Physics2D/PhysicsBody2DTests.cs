/*
 * Runs circles, boxes and an edge chain through the 2D physics and checks rolling, sleep, fast
 * bodies, body kinds and triggers. Circle makes an object with a dynamic body, while StaticBox
 * makes a collider without one, which a test may add later. ContactRecorder2D keeps the collisions
 * and trigger lines that the tests read once the host has stepped. Sixty steps make one second,
 * and angles and angular velocities are in degrees.
 */
using Engine.Physics;
using Engine.Physics2D;
using TestSupport;

namespace Engine.Tests.Physics2D;

public sealed class PhysicsBody2DTests
{
    private static PhysicsBody2D Circle(string name, Vector2 at, float radius = 0.25f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at.X, at.Y, 0f);
        obj.AddComponent<CircleCollider2D>().Radius = radius;
        return obj.AddComponent<PhysicsBody2D>();
    }

    /// <summary>
    /// The angle turns the box about Z, counter-clockwise when positive, so -30 makes it slope down
    /// to the right.
    /// </summary>
    private static BoxCollider2D StaticBox(string name, Vector2 at, Vector2 size, float degrees = 0f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at.X, at.Y, 0f);
        obj.Transform.Rotation = Quaternion.Euler(0f, 0f, degrees);
        BoxCollider2D box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    [Fact]
    public void A_circle_rolls_off_an_angled_box_reports_its_contact_points_and_falls_asleep_once_slow()
    {
        using var host = new TestHost();
        // A pipe sloping down to the right, from about (-2, 1.15) to (2, -1.15), above a floor at y = -3.
        StaticBox("Pipeline", Vector2.Zero, new Vector2(4.6f, 0.3f), -30f);
        var floor = new SceneObject("Floor");
        EdgeChainCollider2D edge = floor.AddComponent<EdgeChainCollider2D>();
        // Many short segments: the ball crosses several, yet touches the floor as one collider.
        edge.Points = [.. Enumerable.Range(0, 81).Select(i => new Vector2(-20f + i * 0.5f, -3f))];
        PhysicsBody2D ball = Circle("Ball", new Vector2(-1.5f, 1.8f));
        // Damping takes away the speed gained on the slope, so the ball can slow down and sleep
        // before the floor ends at x = 20.
        ball.AngularDamping = 3f;
        ball.LinearDamping = 0.6f;
        ContactRecorder2D recorder = ball.SceneObject.AddComponent<ContactRecorder2D>();

        host.Step(30);
        Collision2D onPipe = Assert.Single(recorder.Begins, c => c.Other.Name == "Pipeline");
        // A circle touches a flat face in one point, so index 0 is the valid one and GetPoint(1)
        // below must throw.
        Assert.Equal(1, onPipe.PointCount);
        // The contact lies on the pipe's top face under the ball, and the normal leans down the slope.
        Vector2 point = onPipe.GetPoint(0);
        Assert.InRange(point.X, -1.8f, -0.9f);
        // The top face of a box turned by -30 degrees has the normal (sin 30, cos 30), about (0.5,
        // 0.87); the limits lie somewhat below that.
        Assert.True(onPipe.Normal.Y > 0.8f && onPipe.Normal.X > 0.3f, $"normal {onPipe.Normal}");
        Assert.Throws<ArgumentOutOfRangeException>(() => onPipe.GetPoint(1));

        Assert.True(host.StepUntil(() => ball.IsSleeping, 1200), $"ball at {ball.Position} moving {ball.Velocity} never slept");
        Assert.True(ball.Position.X > 2f, $"the ball rolled off the pipe's lower end, to {ball.Position}");
        // The floor's height plus the ball's radius: -3 + 0.25 = -2.75.
        Assert.InRange(ball.Position.Y, -2.8f, -2.7f);
        Assert.Single(recorder.Begins, c => c.Other.Name == "Floor");
        // Crossing from one segment to the next must not show as an end and a new begin.
        Assert.DoesNotContain(recorder.Ends, c => c.Other.Name == "Floor");
        Assert.Contains(recorder.Ends, c => c.Other.Name == "Pipeline");
        Assert.True(ball.Velocity.SqrMagnitude < 0.01f && MathF.Abs(ball.AngularVelocity) < 2f);
        Assert.Equal(ball.Position.X, ball.Transform.Position.X, 4);
    }

    /// <summary>
    /// At 400 units a second the bullet covers about 6.7 units a step. Starting at x = -3 it would
    /// be near 3.7 after one step, clear past a wall 0.05 thick at 0, unless the path between the
    /// two positions is checked. The last two rows repeat this with a wall that has a dynamic body.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetection2D.Discrete, false, true)]
    [InlineData(CollisionDetection2D.Continuous, false, false)]
    [InlineData(CollisionDetection2D.Discrete, true, true)]
    [InlineData(CollisionDetection2D.Continuous, true, false)]
    public void Continuous_detection_stops_a_fast_body_at_a_thin_wall(CollisionDetection2D detection, bool wallMoves, bool passes)
    {
        using var host = new TestHost();
        BoxCollider2D wall = StaticBox("Wall", Vector2.Zero, new Vector2(0.05f, 10f));
        if (wallMoves)
        {
            // The high density makes the wall far heavier than the tiny bullet, so the hit hardly
            // moves it and x = 0 still tells the sides apart.
            wall.Density = 1000f;
            wall.SceneObject.AddComponent<PhysicsBody2D>().UseGravity = false;
        }
        PhysicsBody2D bullet = Circle("Bullet", new Vector2(-3f, 0f), 0.05f);
        bullet.UseGravity = false;
        bullet.Detection = detection;
        bullet.Velocity = new Vector2(400f, 0f);

        host.Step(15);

        Assert.Equal(passes, bullet.Position.X > 0f);
    }

    [Fact]
    public void Kinds_rotation_freeze_torque_and_angular_velocity_in_degrees()
    {
        using var host = new TestHost();
        // With gravity gone, the bodies move by nothing but the velocities and pushes given here.
        PhysicsScene2D.NoGravity();
        PhysicsBody2D spinner = Circle("Spinner", new Vector2(0f, 0f));
        // 90 degrees a second for sixty steps is a quarter turn, hence the range around 90.
        spinner.AngularVelocity = 90f;
        PhysicsBody2D frozen = Circle("Frozen", new Vector2(3f, 0f));
        frozen.FreezeRotation = true;
        frozen.ApplyTorque(50f, ForceKind.Impulse);
        PhysicsBody2D kinematic = Circle("Kinematic", new Vector2(6f, 0f));
        kinematic.Kind = BodyKind.Kinematic;
        // Pushes on a kinematic body and a velocity on a static one must leave both where they
        // are.
        kinematic.ApplyForce(new Vector2(10f, 0f), ForceKind.Impulse);
        PhysicsBody2D fixedBody = Circle("Static", new Vector2(9f, 0f));
        fixedBody.Kind = BodyKind.Static;
        fixedBody.Velocity = new Vector2(3f, 0f);

        host.Step(60);

        Assert.InRange(spinner.Rotation, 88f, 92f);
        Assert.InRange(spinner.Transform.EulerAngles.Z, 88f, 92f);
        Assert.Equal(0f, frozen.Rotation, 3);
        Assert.Equal(new Vector3(6f, 0f, 0f), kinematic.Transform.Position);
        Assert.Equal(new Vector3(9f, 0f, 0f), fixedBody.Transform.Position);
        // The kind changes first, because a velocity set on a static body does not move it. At 1
        // unit a second, thirty steps then take it to about y = -0.5.
        fixedBody.Kind = BodyKind.Dynamic;
        fixedBody.Velocity = new Vector2(0f, -1f);

        // Turned dynamic, the once-kinematic body takes pushes and torque.
        kinematic.IsKinematic = false;
        kinematic.ApplyTorque(1f, ForceKind.Impulse);
        kinematic.ApplyForce(new Vector2(0f, 1f), ForceKind.VelocityChange);
        host.Step(30);
        Assert.True(kinematic.AngularVelocity > 0f);
        Assert.InRange(kinematic.Position.Y, 0.4f, 0.6f);
        Assert.InRange(fixedBody.Position.Y, -0.6f, -0.4f);
    }

    [Fact]
    public void A_trigger_hears_each_body_enter_and_leave_once_and_may_take_it_out()
    {
        using var host = new TestHost();
        BoxCollider2D gate = StaticBox("Gate", new Vector2(0f, -2f), new Vector2(4f, 0.5f));
        gate.IsTrigger = true;
        ContactRecorder2D gateSide = gate.SceneObject.AddComponent<ContactRecorder2D>();
        PhysicsBody2D through = Circle("Through", new Vector2(-1f, 0f));
        PhysicsBody2D swallowed = Circle("Swallowed", new Vector2(1f, 0f));
        // Takes the object out from within the trigger's own callback, while the step is still
        // running.
        gateSide.OnEnter = other => { if (other.Name == "Swallowed") other.SceneObject.SetActive(false); };

        host.Step(120);

        // Sorted, because both circles reach the gate side by side and either may be reported
        // first. The deactivated circle leaves no exit line.
        Assert.Equal(["enter Swallowed", "enter Through", "exit Through"], gateSide.Triggers.Order());
        Assert.False(swallowed.SceneObject.ActiveSelf);
        Assert.True(through.Position.Y < -3f);
        Assert.Empty(gateSide.Begins);
    }
}

internal static class PhysicsScene2D
{
    /// <summary>
    /// Gravity is a static setting of the 2D space, not of one body, so this changes it for the
    /// scene as a whole.
    /// </summary>
    public static void NoGravity() => PhysicsSpace2D.Gravity = Vector2.Zero;
}

/// <summary>Keeps the 2D collisions and trigger events its object hears.</summary>
internal sealed class ContactRecorder2D : Behaviour, ICollisionHandler2D, ITriggerHandler2D
{
    /// <summary>
    /// Whole collisions are kept, not just names, so that a test can read their points and normals
    /// after the step.
    /// </summary>
    public List<Collision2D> Begins { get; } = [];
    public List<Collision2D> Ends { get; } = [];
    public List<string> Triggers { get; } = [];
    public Action<Collider2D>? OnEnter { get; set; }

    void ICollisionHandler2D.OnCollisionBegin2D(in Collision2D collision) => Begins.Add(collision);

    void ICollisionHandler2D.OnCollisionEnd2D(in Collision2D collision) => Ends.Add(collision);

    void ITriggerHandler2D.OnTriggerBegin2D(Collider2D own, Collider2D other)
    {
        // Written before OnEnter runs, so the enter is on record even when the callback
        // deactivates the other object.
        Triggers.Add("enter " + other.Name);
        OnEnter?.Invoke(other);
    }

    void ITriggerHandler2D.OnTriggerEnd2D(Collider2D own, Collider2D other) => Triggers.Add("exit " + other.Name);
}
