using Engine.Animation;
using Engine.Timeline;

namespace Timeline.Extensions;

/// <summary>Moves and turns the bound transform from one location to another (unset ends: where it stood at the start).</summary>
public sealed class TweenClip : ClipContent
{
    public ObjectReference startLocation;
    public ObjectReference endLocation;
    public bool shouldTweenPosition = true;
    public bool shouldTweenRotation = true;
    public KeyframeCurve curve = KeyframeCurve.EaseInOut(0f, 0f, 1f, 1f);

    public override ClipBehaviour? CreateBehaviour(Director director, TrackClip clip) => new TweenBehaviour
    {
        startLocation = startLocation.Resolve<Engine.Transform>(director),
        endLocation = endLocation.Resolve<Engine.Transform>(director),
        shouldTweenPosition = shouldTweenPosition,
        shouldTweenRotation = shouldTweenRotation,
        curve = curve,
    };
}
