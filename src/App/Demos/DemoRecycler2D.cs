using Engine;
using Engine.Physics2D;

namespace App.Demos;

/// <summary>Puts a fallen 2D body back above the view, so circles keep raining onto the pipes.</summary>
public sealed class DemoRecycler2D : Behaviour
{
    private float _x;

    public float Top { get; set; } = 5f;

    public int Recycled { get; private set; }

    protected override void OnStart() => _x = Transform.Position.X;

    protected override void OnFixedUpdate()
    {
        if (Transform.Position.Y > Top - 11.5f || GetComponent<PhysicsBody2D>() is not { } body) return;
        Transform.Position = new Vector3(_x, Top + 1f, Transform.Position.Z);
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0f;
        Recycled++;
    }
}
