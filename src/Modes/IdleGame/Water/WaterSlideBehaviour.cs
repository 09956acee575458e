using Engine;
using Engine.Animation;

namespace IdleGame;

/// <summary>A point of the slide that may play an animation and an event for the riders passing it.</summary>
[Serialized]
public class AnimationTrigger
{
    public float Time;
    public string Anim = "";
    public int TriggerCd;
    public bool EnableTrigger;

    [NotSerialized] public Action? Event;
}

/// <summary>One slide of the water park: its path, trigger times, an optional easing of progress.</summary>
public class WaterSlideBehaviour : Behaviour
{
    public ParkPath? path;
    public List<Transform> endPoints = new();
    public List<float> triggerTimes = new();
    public KeyframeCurve? curve;
    public List<AnimationTrigger> animationTriggers = new();

    public ParkPath? Path => path;
    public List<Transform> EndPoints => endPoints;
    public List<float> TriggerTimes => triggerTimes;
    public KeyframeCurve? Curve => curve;
    public List<AnimationTrigger> AnimationTriggers => animationTriggers;
}
