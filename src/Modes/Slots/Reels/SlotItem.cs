/*
 * Holds at most one symbol visual for a reel cell and hands it back through TryClearBehaviour,
 * while SlotColumn writes the symbol and strip indices directly.
 */
using Engine;
using Game;

namespace BaseSlotsGame;

/// <summary>One cell of a reel and the symbol visual it holds.</summary>
public class SlotItem : Behaviour
{
    public int symbolId;
    public int dataIndex;
    public int viewIndex;

    private SlotBehaviour? _slotBehaviour;

    public SlotBehaviour? SlotBehaviour => _slotBehaviour;

    public void ChangeSlotBehaviour(SlotBehaviour behaviour)
    {
        // Overwrites the old reference without recycling it, so SlotColumn clears the cell first.
        _slotBehaviour = behaviour;
        behaviour.Transform.SetParent(Transform, false);
        behaviour.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        behaviour.Transform.LocalScale = Vector3.One;
    }

    public bool TryClearBehaviour(out SlotBehaviour? slotBehaviour)
    {
        // Only the reference is dropped; the visual stays parented here until the caller recycles
        // or moves it.
        slotBehaviour = _slotBehaviour;
        _slotBehaviour = null;
        return slotBehaviour is not null;
    }

    public void SetBlur()
    {
        if (_slotBehaviour is null) Log.Warning("[SlotsGame] SlotBehaviour is null");
        else _slotBehaviour.SetBlur();
    }

    public void SetNormal()
    {
        if (_slotBehaviour is null) Log.Warning("[SlotsGame] SlotBehaviour is null");
        else _slotBehaviour.SetNormal();
    }
}
