using Engine;
using Engine.Physics;

namespace Demolish;

/// <summary>On a piece: bodies that come loose together with it.</summary>
public sealed class ChildrenRigidbodyComponent : Behaviour
{
    public List<PhysicsBody> rigidbodies = new();

    public void ActiveRigidbodies()
    {
        foreach (PhysicsBody body in rigidbodies)
            if (EngineObject.Exists(body)) body.IsKinematic = false;
    }
}
