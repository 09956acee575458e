namespace Engine.Timeline;

/// <summary>
/// Plays the sounds of its clips on a bound <see cref="IAudioTrackTarget"/> while the director plays: a clip starts
/// when playback enters it (from its local time, also after a pause, a jump of the playhead or a loop), its volume
/// follows its weight times its own and the track's volume, and it stops when playback leaves it, pauses or stops.
/// Where clips overlap the first active one in track order plays.
/// </summary>
public sealed class AudioClipTrack : TimelineTrack
{
    public float Volume = 1f;

    public override TrackMixer CreateMixer(Director director) => new AudioClipMixer(this);

    /// <summary>The target a binding stands for: the target itself, or one on the bound object.</summary>
    public static IAudioTrackTarget? TargetOf(object? binding) => binding switch
    {
        IAudioTrackTarget target => target,
        SceneObject { IsAlive: true } obj => obj.GetComponent<IAudioTrackTarget>(),
        Component { IsAlive: true } component => component.SceneObject.GetComponent<IAudioTrackTarget>(),
        _ => null,
    };
}
