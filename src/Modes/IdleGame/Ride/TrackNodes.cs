using Engine;
using Misc;

namespace IdleGame;

/// <summary>A point on the track that fires its event once per round, or once per carriage.</summary>
[Serialized]
public class RollerNodeBehaviour
{
    public float TriggerTime;
    public bool triggerOnce = true;

    /// <summary>What the point does; set by whoever builds the scene.</summary>
    [NotSerialized] public Action? triggerEvent;

    private readonly HashSet<int> _triggerList = new();

    public bool HasTriggered(int index) => _triggerList.Contains(index);

    public void Trigger(int index)
    {
        if (triggerOnce && _triggerList.Count > 0) return;
        _triggerList.Add(index);
        triggerEvent?.Invoke();
    }

    public void Clear() => _triggerList.Clear();
}

/// <summary>A point on the track where each carriage with riders earns node coins.</summary>
[Serialized]
public class TicketNodeBehaviour
{
    public float TriggerTime;
    public Transform? floatTextTarget;

    [NotSerialized] public FloatText? floatText;

    [NotSerialized] public Action? effect;

    private readonly HashSet<int> _triggerList = new();

    public bool HasTriggered(int index) => _triggerList.Contains(index);

    public void Trigger(int index)
    {
        _triggerList.Add(index);
        effect?.Invoke();
    }

    public void Clear() => _triggerList.Clear();

    public void ShowText(string content)
    {
        if (floatText != null && floatTextTarget != null) floatText.ShowText(floatTextTarget, content);
    }
}
