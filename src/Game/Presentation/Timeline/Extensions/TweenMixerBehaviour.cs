/*
 * Blends the weighted tween clips of a track into the position and rotation of the bound
 * transform. The first frame with a live binding records the initial placement, which stands in
 * for missing ends and fills whatever weight the clips leave over. Position and rotation keep
 * separate weight totals, because a clip may drive only one of them.
 */
using Engine;
using Engine.Animation;
using Engine.Timeline;

namespace Timeline.Extensions;

public sealed class TweenMixerBehaviour : TrackMixer
{
    private static readonly KeyframeCurve s_DefaultCurve = KeyframeCurve.Linear(0f, 0f, 1f, 1f);

    private bool m_ShouldInitializeTransform = true;
    private Vector3 m_InitialPosition;
    private Quaternion m_InitialRotation;

    /// <summary>Each run records the placement it starts from, also when the director reuses this mixer.</summary>
    public override void OnGraphBuilt(Director director, TimelineTrack track, object? binding) => m_ShouldInitializeTransform = true;

    public override void ProcessFrame(in MixerFrame frame)
    {
        if (frame.Binding is not Transform { IsAlive: true } bound) return;
        // Runs before the empty-inputs check, so the placement is recorded even on a frame without
        // clips.
        if (m_ShouldInitializeTransform)
        {
            // Recorded once per run: the laps of a looping run blend against the same placement.
            m_InitialPosition = bound.Position;
            m_InitialRotation = bound.Rotation;
            m_ShouldInitializeTransform = false;
        }
        if (frame.Inputs.Length == 0) return;
        Vector3 positionSum = Vector3.Zero;
        float positionWeight = 0f, rotationWeight = 0f;
        Quaternion rotationSum = QuaternionUtils.zero;
        foreach (MixerInput input in frame.Inputs)
        {
            float w = input.Weight;
            if (w <= 0f || input.Behaviour is not TweenBehaviour b) continue;
            float progress = (b.curve ?? s_DefaultCurve).Evaluate((float)(input.LocalTime / input.Duration));
            // A curve that overshoots, say to 1.2, still holds at the end location.
            float clamped = Math.Clamp(progress, 0f, 1f);
            if (b.shouldTweenPosition)
            {
                positionWeight += w;
                // An end that is unset or no longer alive falls back to the recorded placement,
                // separately for start and end.
                Vector3 start = b.startLocation is { IsAlive: true } s ? s.Position : m_InitialPosition;
                Vector3 end = b.endLocation is { IsAlive: true } e ? e.Position : m_InitialPosition;
                positionSum += (start + (end - start) * clamped) * w;
            }
            if (b.shouldTweenRotation)
            {
                rotationWeight += w;
                Quaternion start = b.startLocation is { IsAlive: true } s ? s.Rotation : m_InitialRotation;
                Quaternion end = b.endLocation is { IsAlive: true } e ? e.Rotation : m_InitialRotation;
                Quaternion r = QuaternionUtils.NormalizeSafe(Quaternion.Lerp(start, end, clamped));
                rotationSum = QuaternionUtils.Blend(rotationSum, r, w);
            }
        }
        // One clip at weight 0.25 gives a quarter of its position plus 0.75 of the initial one;
        // with no weight the transform is left untouched.
        if (positionWeight > 0f) bound.Position = positionSum + m_InitialPosition * (1f - positionWeight);
        if (rotationWeight > 0f) bound.Rotation = QuaternionUtils.Blend(rotationSum, m_InitialRotation, 1f - rotationWeight);
    }
}
