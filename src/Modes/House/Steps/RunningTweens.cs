using Engine;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>
/// The tween a member runs on each transform. Members that remember a pose before they animate (scale, rotation,
/// a path ending where the piece stands) finish the running one first: a replay while it still moves would
/// otherwise take the half-grown or displaced pose as the rest pose and leave the piece there for good.
/// </summary>
internal sealed class RunningTweens
{
    private readonly Dictionary<Transform, Tween> _running = [];

    public void CompleteRunning(Transform tran)
    {
        if (!_running.Remove(tran, out Tween tween)) return;
        if (tween.IsActive) tween.Complete();
    }

    public Tween Track(Transform tran, Tween tween)
    {
        if (tween.IsActive) _running[tran] = tween;
        return tween;
    }
}
