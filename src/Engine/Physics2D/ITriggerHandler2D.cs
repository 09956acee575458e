namespace Engine.Physics2D;

/// <summary>
/// A behaviour on a 2D collider's object (or its body's) that hears when a collider enters or leaves a trigger,
/// either its own or the other one. Called after the physics step that saw it, in the fixed step.
/// </summary>
public interface ITriggerHandler2D
{
    void OnTriggerBegin2D(Collider2D own, Collider2D other) { }

    void OnTriggerEnd2D(Collider2D own, Collider2D other) { }
}
