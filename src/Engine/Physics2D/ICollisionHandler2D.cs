namespace Engine.Physics2D;

/// <summary>
/// A behaviour on a 2D collider's object (or on its body's object) that hears when the collider starts and stops
/// touching another collider that is not a trigger. Called after the physics step that saw it, in the fixed
/// step, while the behaviour is active and enabled; a handler may change bodies (kind, velocity, torque).
/// </summary>
public interface ICollisionHandler2D
{
    void OnCollisionBegin2D(in Collision2D collision) { }

    void OnCollisionEnd2D(in Collision2D collision) { }
}
