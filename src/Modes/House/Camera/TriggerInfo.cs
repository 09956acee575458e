using Engine;

namespace QVGames.Building;

/// <summary>An idle trigger: raised once after <see cref="triggeredTime"/> seconds of unscaled time without input.</summary>
public class TriggerInfo
{
    public Action? TriggerEvent;
    public Action? CancelEvent;
    public float triggeredTime = 2f;
    public bool triggered;
    public float time;

    public void Update()
    {
        if (triggered) return;
        time += Time.UnscaledDeltaTime;
        if (time <= triggeredTime) return;
        triggered = true;
        TriggerEvent?.Invoke();
    }

    public void Cancel()
    {
        time = 0f;
        triggered = false;
        CancelEvent?.Invoke();
    }

    public void Clear()
    {
        TriggerEvent = null;
        CancelEvent = null;
    }
}

/// <summary>Eases pitch and distance back to the default view.</summary>
public sealed class RevertInfo : TriggerInfo
{
    public float revertSpeed = 30f;
    public float distance = 5f;
    public float pitch = 5f;
}

/// <summary>Spins the camera slowly around the house (degrees per second).</summary>
public sealed class AutoRotateInfo : TriggerInfo
{
    public float speed;
}
