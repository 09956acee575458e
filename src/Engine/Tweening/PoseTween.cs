namespace Engine.Tweening;

/// <summary>What a <see cref="PoseTween"/> changes.</summary>
public enum PoseTweenKind
{
    /// <summary>The local position, by <see cref="PoseTween.Amount"/> from where it starts.</summary>
    MoveBy,
    /// <summary>The local Euler angles, by <see cref="PoseTween.Amount"/> degrees from where they start (through the angles, not the shortest way).</summary>
    TurnBy,
    /// <summary>The local scale, to <see cref="PoseTween.Amount"/>.</summary>
    ScaleTo,
}

/// <summary>
/// A tween of its own object's transform, described by fields (so templates carry it) and played by the
/// component: from the pose the object has when it starts, over <see cref="Duration"/> seconds with
/// <see cref="Ease"/>, <see cref="Loops"/> times (-1 forever) in <see cref="LoopMode"/>. It plays when enabled if
/// <see cref="PlayOnEnable"/> is set, and is stopped, back at its starting pose, when disabled; its owner may pause
/// and resume it (a pause holds the pose until the resume).
/// </summary>
public sealed class PoseTween : Behaviour
{
    public PoseTweenKind Kind = PoseTweenKind.TurnBy;
    public Vector3 Amount = new(0f, 360f, 0f);
    public float Duration = 1f;
    public EaseKind Ease = EaseKind.Linear;
    public int Loops = -1;
    public LoopMode LoopMode = LoopMode.Restart;
    public bool PlayOnEnable = true;

    private Tween _tween;
    private Vector3 _startPosition;
    private Vector3 _startAngles;
    private Vector3 _startScale;

    public bool IsPlaying => _tween.IsPlaying;

    public bool IsPaused => _tween.IsPaused;

    /// <summary>Starts again from the starting pose (recorded at the first play).</summary>
    public void Play()
    {
        Stop();
        if (!IsAlive) return;
        Transform t = Transform;
        _startPosition = t.LocalPosition;
        _startAngles = t.LocalEulerAngles;
        _startScale = t.LocalScale;
        float duration = Math.Max(Duration, 0f);
        _tween = Kind switch
        {
            PoseTweenKind.MoveBy => Tweens.LocalMove(t, _startPosition + Amount, duration),
            PoseTweenKind.TurnBy => Tweens.LocalRotate(t, _startAngles + Amount, duration, RotateMode.Euler),
            _ => Tweens.Scale(t, Amount, duration),
        };
        _tween.SetEase(Ease).SetLoops(Loops, LoopMode);
    }

    public void Pause() => _tween.Pause();

    public void Resume() => _tween.Resume();

    /// <summary>Kills the tween and puts the pose back where it started.</summary>
    public void Stop()
    {
        if (!_tween.IsActive) return;
        _tween.Kill();
        _tween = default;
        if (!IsAlive) return;
        Transform t = Transform;
        t.LocalPosition = _startPosition;
        t.LocalEulerAngles = _startAngles;
        t.LocalScale = _startScale;
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => _tween.Kill();
}
