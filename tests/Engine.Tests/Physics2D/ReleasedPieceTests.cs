using Engine.Physics;
using Engine.Physics2D;
using TestSupport;

namespace Engine.Tests.Physics2D;

/// <summary>A piece held kinematic until released, spun by its contacts with pipes and stilled again by a rest test.</summary>
public sealed class ReleasedPieceTests
{
    private sealed class Piece : Behaviour, ICollisionHandler2D
    {
        public bool Released;
        public int Spins;
        public int Rests;

        public PhysicsBody2D Body => GetComponent<PhysicsBody2D>()!;

        public void Hold()
        {
            Body.Kind = BodyKind.Kinematic;
            Body.Detection = CollisionDetection2D.Discrete;
            Body.Velocity = Vector2.Zero;
            Body.AngularVelocity = 0f;
            Body.FreezeRotation = true;
        }

        public void Release()
        {
            Body.Kind = BodyKind.Dynamic;
            Body.Detection = CollisionDetection2D.Continuous;
            Body.FreezeRotation = false;
            Released = true;
        }

        void ICollisionHandler2D.OnCollisionBegin2D(in Collision2D collision)
        {
            if (!Released || collision.Other.Name != "Pipeline") return;
            for (int i = 0; i < collision.PointCount; i++)
                Body.ApplyTorque(-(collision.GetPoint(i).X - Transform.Position.X) * 40f);
            Spins++;
        }

        protected override void OnFixedUpdate()
        {
            // A piece still at rest when released would be held again at once: it counts only after its first spin.
            if (!Released || Spins == 0 || Body.Velocity.SqrMagnitude >= 0.01f || MathF.Abs(Body.AngularVelocity) >= 5f) return;
            Released = false;
            Rests++;
            Hold();
        }
    }

    [Fact]
    public void A_released_piece_spins_on_a_pipe_by_its_contact_point_and_is_held_again_once_at_rest()
    {
        using var host = new TestHost();
        var pipe = new SceneObject("Pipeline");
        pipe.Transform.Rotation = Quaternion.Euler(0f, 0f, -20f);
        pipe.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.3f);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -4f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(30f, 1f);
        var obj = new SceneObject("Piece");
        obj.Transform.Position = new Vector3(-0.8f, 1.5f, 0f);
        obj.AddComponent<CircleCollider2D>().Radius = 0.3f;
        PhysicsBody2D body = obj.AddComponent<PhysicsBody2D>();
        body.AngularDamping = 1.5f;
        body.LinearDamping = 0.5f;
        Piece piece = obj.AddComponent<Piece>();
        piece.Hold();

        host.Step(30);
        Assert.Equal(new Vector3(-0.8f, 1.5f, 0f), obj.Transform.Position);

        piece.Release();
        Assert.True(host.StepUntil(() => piece.Spins > 0, 120), "the piece never touched the pipe");
        host.Step(2);
        // On a pipe falling to the right the contact lies left of the centre, so the torque turns it counter-clockwise,
        // against the clockwise turn that rolling down would give.
        Assert.True(body.AngularVelocity > 100f, $"spinning at {body.AngularVelocity} degrees per second");

        Assert.True(host.StepUntil(() => piece.Rests == 1, 1200), $"the piece at {body.Position} never came to rest");
        Assert.Equal(BodyKind.Kinematic, body.Kind);
        Vector3 restedAt = obj.Transform.Position;
        host.Step(60);
        Assert.Equal(restedAt, obj.Transform.Position);
        Assert.True(restedAt.Y < -3f, $"the piece rested on the floor, at {restedAt}");
    }
}
