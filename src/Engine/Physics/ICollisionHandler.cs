namespace Engine.Physics;

/// <summary>
/// A behaviour on a collider's object (or on the object of the body the collider moves with) that hears of the
/// collider's touches with other colliders that are not triggers. Called after each physics step, in the fixed
/// step, while the behaviour is active and enabled: begin in the step the touch starts, stay in each step after
/// while it lasts, end in the step it stops. What a handler throws is logged; the others are still called.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionBegin(in Contact contact) { }

    void OnCollisionStay(in Contact contact) { }

    void OnCollisionEnd(in Contact contact) { }
}
