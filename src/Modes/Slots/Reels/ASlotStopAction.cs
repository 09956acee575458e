using Engine;

namespace BaseSlotsGame;

/// <summary>The final motion of a stopping reel: where its root is put for the stop and how it comes to rest.</summary>
public abstract class ASlotStopAction : Behaviour
{
    /// <summary>Distance a reel travels on top of the machine's when it stops with this action.</summary>
    public float extraDistance;

    public abstract void ProcessPosition(Transform transform, SlotColumnConfig slotColumnConfig);

    public abstract void ProcessStopAction(Transform transform, float speed, Action? callback);

    protected static void SetHeight(Transform transform, float y)
    {
        Vector3 p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
