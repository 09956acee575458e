/*
 * Steps boxes of the dynamic, kinematic and static kinds and checks how they settle, fall, react
 * to forces and report contacts. The scenes come from PhysicsScene, and ContactRecorder notes what
 * an object hears. Sixty steps count as one second, and the expected heights and distances are
 * worked out from that. Forces and kind changes are applied between steps, and their effect on
 * positions is read after the next ones.
 */
using Engine.Physics;
using TestSupport;

namespace Engine.Tests.Physics;

public sealed class PhysicsBodyTests
{
    [Fact]
    public void A_stack_of_boxes_settles_where_it_stands_and_stays_still()
    {
        using var host = new TestHost();
        PhysicsScene.Ground();
        var stack = new List<PhysicsBody>();
        // Box i rests at 0.5 + i. The spacing of 1.01 leaves a gap of 0.01 under each upper box,
        // so the stack starts without overlaps and closes up by itself: box 4 starts at 4.54 and
        // settles near 4.5.
        for (int i = 0; i < 5; i++) stack.Add(PhysicsScene.Box($"Box{i}", new Vector3(0f, 0.5f + i * 1.01f, 0f)));

        host.Step(240);
        Vector3[] settled = stack.Select(b => b.Transform.Position).ToArray();
        // Three more seconds after the first four, to tell a stack at rest from one that creeps
        // slowly.
        host.Step(180);

        for (int i = 0; i < stack.Count; i++)
        {
            Vector3 now = stack[i].Transform.Position;
            Assert.InRange(now.Y, 0.5f + i - 0.05f, 0.5f + i + 0.05f);
            Assert.InRange(MathF.Abs(now.X) + MathF.Abs(now.Z), 0f, 0.05f);
            Assert.True(Vector3.Distance(now, settled[i]) < 0.01f, $"box {i} moved from {settled[i]} to {now} after settling");
            Assert.True(stack[i].Velocity.Magnitude < 0.05f, $"box {i} still moves at {stack[i].Velocity}");
        }
        Assert.All(stack, b => Assert.True(b.IsSleeping));
    }

    [Fact]
    public void An_explosion_throws_the_boxes_within_its_radius_and_leaves_those_outside_still()
    {
        using var host = new TestHost();
        PhysicsScene.Ground();
        // Held kinematic until the blast, as pieces of a building are: freed, it flies like the others.
        PhysicsBody near = PhysicsScene.Box("Near", new Vector3(1.5f, 0.5f, 0f), BodyKind.Kinematic);
        PhysicsBody nearer = PhysicsScene.Box("Nearer", new Vector3(-0.8f, 0.5f, 0f));
        PhysicsBody far = PhysicsScene.Box("Far", new Vector3(8f, 0.5f, 0f));
        PhysicsBody farther = PhysicsScene.Box("Farther", new Vector3(0f, 0.5f, -9f));
        host.Step(60);
        Vector3 farAt = far.Transform.Position, fartherAt = farther.Transform.Position;

        Assert.Equal(new Vector3(1.5f, 0.5f, 0f), near.Transform.Position);
        // The box must be dynamic before the blast, since a kinematic body does not take an
        // impulse.
        near.IsKinematic = false;
        // With a radius of 5 the blast reaches the boxes at 1.5 and 0.8 from its centre but not
        // those at 8 and 9. It starts at ground level, below the boxes' centres, and the upward
        // modifier adds to the lift.
        foreach (PhysicsBody body in new[] { near, nearer, far, farther })
            body.ApplyExplosion(600f, Vector3.Zero, 5f, upwardModifier: 1f, ForceKind.Impulse);

        Assert.True(near.Velocity.X > 0f && near.Velocity.Y > 0f, $"near box pushed {near.Velocity}");
        Assert.True(nearer.Velocity.X < 0f && nearer.Velocity.Y > 0f, $"nearer box pushed {nearer.Velocity}");
        // The falloff is linear: the nearer box gets more.
        Assert.True(nearer.Velocity.Magnitude > near.Velocity.Magnitude);
        host.Step(30);
        Assert.True(near.Transform.Position.X > 3f, $"near box at {near.Transform.Position}");
        Assert.True(Vector3.Distance(far.Transform.Position, farAt) < 0.001f);
        Assert.True(Vector3.Distance(farther.Transform.Position, fartherAt) < 0.001f);
    }

    [Fact]
    public void Kinds_gravity_and_forces_decide_who_moves()
    {
        using var host = new TestHost();
        PhysicsBody falling = PhysicsScene.Box("Falling", new Vector3(0f, 10f, 0f));
        PhysicsBody floating = PhysicsScene.Box("Floating", new Vector3(3f, 10f, 0f));
        floating.UseGravity = false;
        PhysicsBody kinematic = PhysicsScene.Box("Kinematic", new Vector3(6f, 10f, 0f), BodyKind.Kinematic);
        PhysicsBody fixedBody = PhysicsScene.Box("Static", new Vector3(9f, 10f, 0f), BodyKind.Static);
        fixedBody.ApplyForce(new Vector3(0f, 100f, 0f), ForceKind.Impulse);
        kinematic.ApplyForce(new Vector3(100f, 0f, 0f), ForceKind.Impulse);
        // A velocity change of 2 without gravity carries the box from x = 3 to 5 in the one second
        // that follows.
        floating.ApplyForce(new Vector3(2f, 0f, 0f), ForceKind.VelocityChange);

        host.Step(60);

        // One second of free fall covers 0.5 * 9.81 = 4.905 units, so the box should be near 5.1.
        // The margin of 0.3 allows for motion worked out in steps.
        Assert.InRange(falling.Transform.Position.Y, 10f - 0.5f * 9.81f - 0.3f, 10f - 0.5f * 9.81f + 0.3f);
        Assert.Equal(10f, floating.Transform.Position.Y, 3);
        Assert.InRange(floating.Transform.Position.X, 4.9f, 5.1f);
        Assert.Equal(new Vector3(6f, 10f, 0f), kinematic.Transform.Position);
        Assert.Equal(new Vector3(9f, 10f, 0f), fixedBody.Transform.Position);
        Assert.True(PhysicsSpace.CastRay(new Vector3(9f, 20f, 0f), Vector3.Down, out RayHit onStatic));
        // A static body is still reported as the hit's body, unlike a collider that has no body at
        // all, where it is null.
        Assert.Equal(fixedBody, onStatic.Body);

        // Kinds switch on a live body: freed, the static box falls; made static again, it stops where it is.
        fixedBody.Kind = BodyKind.Dynamic;
        host.Step(30);
        float fallen = fixedBody.Transform.Position.Y;
        Assert.True(fallen < 9.5f, $"the freed box is at {fallen}");
        fixedBody.Kind = BodyKind.Static;
        // A static body does not take a velocity: it reads back as zero below and the box stays
        // put.
        fixedBody.Velocity = new Vector3(5f, 0f, 0f);
        host.Step(30);
        Assert.Equal(fallen, fixedBody.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, fixedBody.Velocity);

        // A transform moved by code teleports the body, which goes on from there.
        falling.Transform.Position = new Vector3(0f, 50f, 0f);
        host.Step(1);
        // After two seconds of falling the box moves at up to about 19.6 units a second, or 0.33 a
        // step. The range leaves room for that and rules out a return to the old path.
        Assert.InRange(falling.Transform.Position.Y, 49f, 50f);
    }

    [Fact]
    public void A_falling_box_reports_begin_stay_and_end_of_its_contact_with_the_ground()
    {
        using var host = new TestHost();
        BoxCollider ground = PhysicsScene.Ground();
        PhysicsBody box = PhysicsScene.Box("Box", new Vector3(0f, 2f, 0f));
        ContactRecorder recorder = box.SceneObject.AddComponent<ContactRecorder>();
        ContactRecorder groundRecorder = ground.SceneObject.AddComponent<ContactRecorder>();

        // The box drops 1.5 units before it lands, which takes about 0.55 seconds or 33 steps, so
        // the remaining steps leave ample time for stays. Both sides must hear the begin, each
        // naming the other.
        host.Step(90);
        Assert.Equal(1, recorder.Count("begin Ground"));
        Assert.Equal(1, groundRecorder.Count("begin Box"));
        Assert.True(recorder.Count("stay Ground") > 10);
        Assert.True(recorder.LastContact.Normal.Y > 0.9f, $"normal {recorder.LastContact.Normal} points from the ground to the box");
        Assert.Equal(ground, recorder.LastContact.Other);

        // Moving the box away by its transform must end the contact just as bouncing off would.
        box.Transform.Position = new Vector3(0f, 20f, 0f);
        host.Step(2);
        Assert.Equal(1, recorder.Count("end Ground"));
        Assert.Equal(1, groundRecorder.Count("end Box"));
    }

    [Fact]
    public void The_same_scene_plays_out_the_same_every_time()
    {
        // Each run builds its own world and disposes it on return, so the second starts afresh and
        // not from what the first left behind.
        static Vector3[] Run()
        {
            using var host = new TestHost();
            PhysicsScene.Ground();
            var bodies = new List<PhysicsBody>();
            // Four layers of three: the remainder gives the column and the whole division the
            // layer. Box 7 is in column 1 of layer 2, at x = 1.01 and y = 0.5 + 2.02 = 2.52.
            for (int i = 0; i < 12; i++) bodies.Add(PhysicsScene.Box($"Box{i}", new Vector3(i % 3 * 1.01f, 0.5f + i / 3 * 1.01f, 0f)));
            host.Step(30);
            foreach (PhysicsBody body in bodies) body.ApplyExplosion(20f, new Vector3(1f, 0f, -1f), 6f, 0.5f, ForceKind.VelocityChange);
            host.Step(90);
            return [.. bodies.Select(b => b.Transform.Position)];
        }

        Vector3[] first = Run(), second = Run();
        for (int i = 0; i < first.Length; i++)
        {
            // Compared without a tolerance on purpose: results that are merely close do not count
            // as the same.
            Assert.Equal(first[i].X, second[i].X);
            Assert.Equal(first[i].Y, second[i].Y);
            Assert.Equal(first[i].Z, second[i].Z);
        }
    }
}
