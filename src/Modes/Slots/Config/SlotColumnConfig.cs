using Engine;

namespace BaseSlotsGame;

/// <summary>The layout of one reel: where its cells sit, how big they are, when its strip wraps, how it stops.</summary>
[Serialized]
public class SlotColumnConfig
{
    public Vector3[] slotPositions = [];
    public float[] scales = [0.8f, 1f, 0.8f];

    /// <summary>The lowest root height before the strip wraps by one cell.</summary>
    public float minVal = -200f;

    public float stopSpeed = 125f;
    public List<ASlotStopAction> stopActions = new();
}
