/*
 * Overlaps a trigger sphere with boxes and checks which lines the ContactRecorders get. Overlap
 * events arrive while the host steps, so the tests step before they count, whereas rays answer to
 * a change at once. The tests cover a moving trigger, a collider switched off and on, and a
 * handler that throws.
 */
using Engine.Physics;
using TestSupport;

namespace Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_kinematic_sphere_moved_by_its_transform_enters_each_collider_once()
    {
        using var host = new TestHost();
        // The three targets are a collider without a body, a kinematic body and a dynamic one, set
        // 3 apart so that the ball leaves each before it meets the next.
        BoxCollider staticBox = PhysicsScene.StaticBox("Static", new Vector3(3f, 0f, 0f));
        PhysicsScene.Box("Kinematic", new Vector3(6f, 0f, 0f), BodyKind.Kinematic);
        PhysicsBody dynamic = PhysicsScene.Box("Dynamic", new Vector3(9f, 0f, 0f));
        dynamic.UseGravity = false;

        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>().IsTrigger = true;
        ball.AddComponent<PhysicsBody>().Kind = BodyKind.Kinematic;
        ContactRecorder recorder = ball.AddComponent<ContactRecorder>();
        ContactRecorder staticSide = staticBox.SceneObject.AddComponent<ContactRecorder>();

        for (int frame = 0; frame < 120; frame++)
        {
            // The ball goes 0.1 further each step, from 0 to 11.9. With a radius of 0.5 it
            // overlaps the static box from about x = 2 to 4, some twenty steps, and is clear of
            // the last box beyond 10.
            ball.Transform.Position = new Vector3(frame * 0.1f, 0f, 0f);
            host.Step(1);
        }

        foreach (string name in new[] { "Static", "Kinematic", "Dynamic" })
        {
            Assert.Equal(1, recorder.Count("enter " + name));
            Assert.Equal(1, recorder.Count("exit " + name));
            Assert.True(recorder.Count("inside " + name) > 0);
        }
        // The box hears the overlap too, although its own collider is not a trigger.
        Assert.Equal(1, staticSide.Count("enter Ball"));
        // A trigger never pushes: the dynamic box the ball passed through is where it was.
        Assert.True(Vector3.Distance(dynamic.Transform.Position, new Vector3(9f, 0f, 0f)) < 1e-3f);
        Assert.DoesNotContain(recorder.Events, e => e.StartsWith("begin", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disabled_collider_stops_taking_part_at_once()
    {
        using var host = new TestHost();
        BoxCollider box = PhysicsScene.StaticBox("Box", Vector3.Zero);
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>().IsTrigger = true;
        ContactRecorder recorder = ball.AddComponent<ContactRecorder>();
        // Neither object has a body: a trigger reports a static collider even so.
        host.Step(2);
        Assert.Equal(1, recorder.Count("enter Box"));
        Assert.True(PhysicsSpace.CastRay(new Vector3(-5f, 0.2f, 0f), Vector3.Right, out _));

        box.Enabled = false;
        // The ball still lies in the ray's path but is a trigger, which the ray skips by default,
        // so nothing is hit.
        Assert.False(PhysicsSpace.CastRay(new Vector3(-5f, 0.2f, 0f), Vector3.Right, out _));
        host.Step(2);
        // Disabling a collider ends the overlap without an exit, so a handler that pairs enter
        // with exit cannot count on one here. Enabling it again brings a second enter.
        Assert.Equal(0, recorder.Count("exit Box"));
        Assert.Equal(1, recorder.Count("enter Box"));

        box.Enabled = true;
        host.Step(1);
        Assert.Equal(2, recorder.Count("enter Box"));
    }

    private sealed class ThrowingHandler : Behaviour, ITriggerHandler
    {
        void ITriggerHandler.OnTriggerBegin(Collider own, Collider other) => throw new InvalidOperationException("handler broke");
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear()
    {
        using var host = new TestHost { ExpectErrors = true };
        PhysicsScene.StaticBox("Box", Vector3.Zero);
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>().IsTrigger = true;
        // Sits on the same object as the recorder, whose line shows that the exception did not
        // keep the event from it.
        ball.AddComponent<ThrowingHandler>();
        ContactRecorder recorder = ball.AddComponent<ContactRecorder>();

        host.Step(2);

        Assert.Equal(1, recorder.Count("enter Box"));
        Assert.Contains(host.Errors, e => e.Contains("handler broke", StringComparison.Ordinal));
    }
}
