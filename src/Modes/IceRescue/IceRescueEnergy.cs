using Engine;
using Engine.Physics;
using Engine.Physics2D;

namespace Game;

/// <summary>
/// An energy piece of the ice rescue: a 2D body held asleep until the script layer releases it, spun by the pipes it
/// touches while awake and put back to sleep once it comes to rest.
/// </summary>
public sealed class IceRescueEnergy : Behaviour, ICollisionHandler2D
{
    public PhysicsBody2D? rigidbody;
    public float torqueStrength = 10000f;
    public float instantThreshold = 20f;
    public float angularThreshold = 80f;
    private bool isSleep;

    public bool IsSleep
    {
        get => isSleep;
        set => isSleep = value;
    }

    // The body keeps the scene's settings until the first EnterSleep or ExitSleep.
    protected override void OnStart()
    {
        isSleep = true;
        rigidbody = GetComponent<PhysicsBody2D>();
    }

    public void EnterSleep()
    {
        isSleep = true;
        if (Body is not { } body) return;
        body.Detection = CollisionDetection2D.Discrete;
        body.Kind = BodyKind.Kinematic;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0f;
        body.FreezeRotation = true;
    }

    /// <summary>Lets the piece fall; the sleep flag is the script layer's to clear.</summary>
    public void ExitSleep()
    {
        if (Body is not { } body) return;
        body.Kind = BodyKind.Dynamic;
        body.Detection = CollisionDetection2D.Continuous;
        body.FreezeRotation = false;
    }

    /// <summary>The torque that one contact point at <paramref name="contactX"/> gives: positive left of the centre.</summary>
    public float TorqueFor(float contactX) => -(contactX - Transform.Position.X) * torqueStrength;

    void ICollisionHandler2D.OnCollisionBegin2D(in Collision2D collision)
    {
        if (isSleep || collision.Other.Name != "Pipeline" || Body is not { } body) return;
        for (int i = 0; i < collision.PointCount; i++) body.ApplyTorque(TorqueFor(collision.GetPoint(i).X));
    }

    protected override void OnFixedUpdate()
    {
        if (isSleep || Body is not { } body) return;
        if (body.Velocity.SqrMagnitude < instantThreshold && MathF.Abs(body.AngularVelocity) < angularThreshold) EnterSleep();
    }

    private PhysicsBody2D? Body => rigidbody ??= GetComponent<PhysicsBody2D>();
}
