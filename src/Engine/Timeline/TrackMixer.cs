namespace Engine.Timeline;

/// <summary>
/// Drives a track's bound object from its clips. A director's graph makes one per track
/// (<see cref="TimelineTrack.CreateMixer"/>) and keeps it until the graph goes: the director stops, its timeline
/// changes, or it is destroyed. A director builds the graph of an unchanged timeline again for its next run, with
/// the same mixers: each run begins with <see cref="OnGraphBuilt"/> and ends with <see cref="OnGraphDestroyed"/>,
/// so state that belongs to one run is set again there. Every processed frame, in track order, the graph calls
/// <see cref="ProcessFrame"/>.
/// A mixer may play, pause, stop or evaluate any director, its own included; what it throws is logged and the
/// other tracks go on.
/// </summary>
public abstract class TrackMixer
{
    /// <summary>The graph was built (or built again for a new run): the director, the track and what is bound to it at that moment.</summary>
    public virtual void OnGraphBuilt(Director director, TimelineTrack track, object? binding) { }

    /// <summary>The director began to play: a new run, or a resume after a pause.</summary>
    public virtual void OnPlay(Director director) { }

    /// <summary>The director paused.</summary>
    public virtual void OnPause(Director director) { }

    /// <summary>The graph is discarded (the director stopped, changed timeline or was destroyed); the last call.</summary>
    public virtual void OnGraphDestroyed(Director director) { }

    /// <summary>One processed frame of the track.</summary>
    public abstract void ProcessFrame(in MixerFrame frame);
}
