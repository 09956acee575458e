/*
 * Snaps the root to height zero and invokes the callback before returning, so the stop ends inside
 * ProcessStopAction itself.
 */
using Engine;

namespace BaseSlotsGame;

public class SlotStopImmediate : ASlotStopAction
{
    public override void ProcessPosition(Transform transform, SlotColumnConfig slotColumnConfig) => SetHeight(transform, 0f);

    public override void ProcessStopAction(Transform transform, float speed, Action? callback)
    {
        SetHeight(transform, 0f);
        callback?.Invoke();
    }
}
