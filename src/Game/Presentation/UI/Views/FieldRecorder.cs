using Engine;
using Engine.UI;

namespace GameView.Runtime.Misc;

/// <summary>Something a view records when it starts and restores whenever it is disabled.</summary>
public interface IFieldRecorder
{
    void Record();
    void Revert();
}

[Serialized]
public sealed class RectTransformRecorder : IFieldRecorder
{
    public RectTransform? target;
    private Vector2 _sizeDelta, _pivot, _offsetMin, _offsetMax, _anchorMin, _anchorMax;

    public void Record()
    {
        if (target is null) return;
        (_sizeDelta, _pivot, _offsetMin, _offsetMax, _anchorMin, _anchorMax) = (target.SizeDelta, target.Pivot, target.OffsetMin, target.OffsetMax, target.AnchorMin, target.AnchorMax);
    }

    public void Revert()
    {
        if (target is not { IsAlive: true } t) return;
        t.SizeDelta = _sizeDelta;
        t.Pivot = _pivot;
        t.OffsetMin = _offsetMin;
        t.OffsetMax = _offsetMax;
        t.AnchorMin = _anchorMin;
        t.AnchorMax = _anchorMax;
    }
}

[Serialized]
public sealed class ActiveStateRecord : IFieldRecorder
{
    public SceneObject? target;
    private bool _active;

    public void Record() => _active = target?.ActiveSelf ?? false;

    public void Revert() => target?.SetActive(_active);
}

/// <summary>Records its recorders when the view starts and reverts them, in order, whenever it is disabled, so a pooled view comes back as authored.</summary>
public class FieldRecorder : Behaviour
{
    public IFieldRecorder[] fieldRecorders = [];
    private bool _recorded;

    protected override void OnStart()
    {
        foreach (IFieldRecorder? r in fieldRecorders) r?.Record();
        _recorded = true;
    }

    protected override void OnDisable()
    {
        if (!_recorded) return;
        foreach (IFieldRecorder? r in fieldRecorders) r?.Revert();
    }
}
