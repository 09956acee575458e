using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace BaseSlotsGame;

/// <summary>Puts the root a share of a cell below rest and brings it back up at the stop speed, eased by a curve.</summary>
public class SlotStopWithCurve : ASlotStopAction
{
    public float stopVal = 1f;
    public KeyframeCurve? curve;

    public override void ProcessPosition(Transform transform, SlotColumnConfig slotColumnConfig) =>
        SetHeight(transform, slotColumnConfig.minVal * stopVal);

    public override void ProcessStopAction(Transform transform, float speed, Action? callback)
    {
        Vector3 p = transform.LocalPosition;
        Tween tween = Tweens.LocalMove(transform, new Vector3(p.X, 0f, p.Z), speed).SetSpeedBased();
        if (curve is not null) tween.SetEase(curve);
        else tween.SetEase(EaseKind.OutBack);
        tween.OnComplete(callback);
    }
}
