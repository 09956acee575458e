using Engine.Tweening;

namespace Engine.Cameras;

/// <summary>How a brain moves from one live virtual camera to the next: over <see cref="Duration"/> seconds with <see cref="Ease"/>; a duration of 0 cuts.</summary>
[Serialized]
public struct CameraBlend
{
    public float Duration;
    public EaseKind Ease;

    public CameraBlend(float duration, EaseKind ease = EaseKind.InOutCubic)
    {
        Duration = duration;
        Ease = ease;
    }

    /// <summary>A straight cut.</summary>
    public static CameraBlend Cut => new(0f, EaseKind.Linear);

    /// <summary>The eased share of the way after <paramref name="elapsed"/> seconds; 1 once the blend is over.</summary>
    public readonly float Progress(float elapsed)
    {
        if (!(Duration > 0f) || elapsed >= Duration) return 1f;
        if (elapsed <= 0f) return 0f;
        return Easing.Evaluate(Ease == EaseKind.Default ? EaseKind.InOutCubic : Ease, elapsed / Duration);
    }
}
