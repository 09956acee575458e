using Engine.Timeline;

namespace Engine.Animation;

public sealed partial class ClipMixer
{
    private HashSet<Type>? _foreignClips;

    /// <summary>
    /// One pass of what a timeline's animation track shows this frame: each sample's clip at its time (wrapped by
    /// the clip's own wrap) with its weight. Samples that are not <see cref="MotionClip"/>s are warned about once.
    /// </summary>
    public void ApplyTimelineSamples(ReadOnlySpan<AnimatorClipSample> samples)
    {
        Begin();
        foreach (AnimatorClipSample s in samples)
        {
            if (s.Clip is MotionClip clip) Add(clip, clip.LocalTime(s.Time), s.Weight);
            else if ((_foreignClips ??= []).Add(s.Clip.GetType()))
                EngineLog.Warning($"Animation: a timeline gave \"{Root.Name}\" a {s.Clip.GetType().Name} to show; only motion clips can be shown");
        }
        Apply();
    }
}
