using Engine.Timeline;

namespace TimelinePlayer;

public sealed class EventMixerBehaviour : TrackMixer
{
    /// <summary>The player on the director's object, looked up when the graph is built.</summary>
    public TimelinePlayer? TimelinePlayer;

    public override void OnGraphBuilt(Director director, TimelineTrack track, object? binding) =>
        TimelinePlayer = director.SceneObject.GetComponent<TimelinePlayer>();

    /// <summary>Only the track's first clip is read.</summary>
    public override void ProcessFrame(in MixerFrame frame)
    {
        if (frame.Inputs.Length == 0 || TimelinePlayer is null) return;
        MixerInput first = frame.Inputs[0];
        if (first.Behaviour is EventBehaviour { alwaysFireEvent: true } || first.Weight > 0f) TimelinePlayer.DoUpdateEvent();
    }
}
