/*
 * Carries one tween clip's resolved ends and settings to TweenMixerBehaviour, which replaces a
 * missing end or curve.
 */
using Engine;
using Engine.Animation;
using Engine.Timeline;

namespace Timeline.Extensions;

public sealed class TweenBehaviour : ClipBehaviour
{
    public Transform? startLocation;
    public Transform? endLocation;
    public bool shouldTweenPosition = true;
    public bool shouldTweenRotation = true;
    public KeyframeCurve? curve;
}
