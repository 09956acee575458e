namespace Engine.Physics;

/// <summary>
/// A behaviour on a collider's object (or its body's) that hears of overlaps where either collider is a trigger,
/// against static, kinematic and dynamic colliders alike. Called after each physics step, in the fixed step:
/// begin once when the overlap starts, stay in each step after, end once when it stops. <c>own</c> is the
/// collider on the receiver's side, <c>other</c> the one it overlaps.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerBegin(Collider own, Collider other) { }

    void OnTriggerStay(Collider own, Collider other) { }

    void OnTriggerEnd(Collider own, Collider other) { }
}
