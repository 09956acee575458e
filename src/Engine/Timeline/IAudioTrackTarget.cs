namespace Engine.Timeline;

/// <summary>
/// What an <see cref="AudioClipTrack"/> plays on: an audio source. Bind the target itself, or a scene object or
/// component whose object carries one. The track plays one clip at a time and only while its director plays
/// (samples are silent).
/// </summary>
public interface IAudioTrackTarget
{
    /// <summary>Plays <paramref name="clip"/> from <paramref name="time"/> seconds into it, replacing what the track played.</summary>
    void PlayTimelineClip(IAsset clip, double time, float volume);

    /// <summary>Changes the volume of the clip the track plays (eases, the track's volume).</summary>
    void SetTimelineVolume(float volume);

    /// <summary>Stops the clip the track plays.</summary>
    void StopTimelineClip();
}
