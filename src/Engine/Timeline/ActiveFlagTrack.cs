namespace Engine.Timeline;

/// <summary>
/// Sets the active flag of a bound scene object (or of a bound component's object): active while the timeline's
/// time lies in one of the track's clips, inactive elsewhere. Clip weights do not matter.
/// </summary>
public sealed class ActiveFlagTrack : TimelineTrack
{
    public ActiveAfterStop AfterStop = ActiveAfterStop.LeaveAsIs;

    public override TrackMixer CreateMixer(Director director) => new ActiveFlagMixer(this);
}

internal sealed class ActiveFlagMixer : TrackMixer
{
    private readonly ActiveFlagTrack _track;
    private SceneObject? _seen;
    private bool _activeBefore;

    public ActiveFlagMixer(ActiveFlagTrack track)
    {
        _track = track;
    }

    public override void ProcessFrame(in MixerFrame frame)
    {
        SceneObject? obj = frame.Binding switch
        {
            SceneObject o => o,
            Component c => c.IsAlive ? c.SceneObject : null,
            _ => null,
        };
        if (obj is null || !obj.IsAlive) return;
        if (_seen != obj)
        {
            _seen = obj;
            _activeBefore = obj.ActiveSelf;
        }
        bool active = false;
        ReadOnlySpan<MixerInput> inputs = frame.Inputs;
        for (int i = 0; i < inputs.Length && !active; i++) active = inputs[i].IsActive;
        if (obj.ActiveSelf != active) obj.SetActive(active);
    }

    public override void OnGraphDestroyed(Director director)
    {
        SceneObject? seen = _seen;
        // The next run records the flag it finds again.
        _seen = null;
        if (seen is not { IsAlive: true } obj) return;
        switch (_track.AfterStop)
        {
            case ActiveAfterStop.Active: obj.SetActive(true); break;
            case ActiveAfterStop.Inactive: obj.SetActive(false); break;
            case ActiveAfterStop.Revert: obj.SetActive(_activeBefore); break;
        }
    }
}
