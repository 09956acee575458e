/*
 * Forwards settings, queries and controls to the Tween that AsTween builds anew on each call, so a
 * handle whose sequence was killed gets the default Tween, where settings change nothing and
 * queries give false.
 */
namespace Engine.Tweening;

// The tween settings and controls, returning the sequence so that building can go on after them.
public readonly partial struct Sequence
{
    public bool IsActive => AsTween().IsActive;
    public bool IsPlaying => AsTween().IsPlaying;
    public bool IsComplete => AsTween().IsComplete;

    /// <summary>
    /// EaseKind.Default becomes Linear here, not the manager's default ease, because the node is a
    /// SequenceNode.
    /// </summary>
    public Sequence SetEase(EaseKind ease, float parameter = float.NaN, float period = float.NaN) { AsTween().SetEase(ease, parameter, period); return this; }
    public Sequence SetEase(IEaseCurve curve) { AsTween().SetEase(curve); return this; }
    public Sequence SetDelay(float seconds) { AsTween().SetDelay(seconds); return this; }
    /// <summary>
    /// A count of 0 plays once. Set loops and delay before nesting: the outer sequence stores this
    /// one's total length when it is added.
    /// </summary>
    public Sequence SetLoops(int count, LoopMode mode = LoopMode.Restart) { AsTween().SetLoops(count, mode); return this; }
    public Sequence SetRealTime(bool realTime = true) { AsTween().SetRealTime(realTime); return this; }
    public Sequence SetTimeScale(float scale) { AsTween().SetTimeScale(scale); return this; }
    public Sequence SetTarget(object? target) { AsTween().SetTarget(target); return this; }
    public Sequence SetAutoKill(bool autoKill) { AsTween().SetAutoKill(autoKill); return this; }
    public Sequence OnStart(Action? callback) { AsTween().OnStart(callback); return this; }
    public Sequence OnPlay(Action? callback) { AsTween().OnPlay(callback); return this; }
    public Sequence OnUpdate(Action? callback) { AsTween().OnUpdate(callback); return this; }
    public Sequence OnComplete(Action? callback) { AsTween().OnComplete(callback); return this; }
    public Sequence OnKill(Action? callback) { AsTween().OnKill(callback); return this; }

    /// <summary>
    /// On a nested sequence, these controls only log a warning, since the outer sequence drives it.
    /// </summary>
    public void Pause() => AsTween().Pause();
    public void Resume() => AsTween().Resume();
    public void Restart() => AsTween().Restart();
    public void Complete() => AsTween().Complete();
    public void Kill(bool complete = false) => AsTween().Kill(complete);
}
