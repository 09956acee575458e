namespace Engine.Timeline;

/// <summary>
/// What an <see cref="AnimatorTrack"/> drives: an animated object that can show clips at given times. Bind the
/// target itself, or a scene object or component whose object carries one.
/// </summary>
public interface IAnimatorTrackTarget
{
    /// <summary>The transform the clips animate; the track's offsets place it.</summary>
    Transform Transform { get; }

    /// <summary>
    /// Poses the object from this frame's clips, in track order: each at its time in seconds, with a weight in
    /// (0, 1] (clips overlap while one eases out and the next eases in). Called once per processed frame that has
    /// a clip with weight.
    /// </summary>
    void ApplyTimelineClips(ReadOnlySpan<AnimatorClipSample> samples);
}
