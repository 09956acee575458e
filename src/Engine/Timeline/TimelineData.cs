using Engine.Assets;

namespace Engine.Timeline;

/// <summary>
/// A timeline: tracks of clips and a marker track, played by a <see cref="Director"/>. An asset, shared by every
/// director that plays it; a director reads it when it builds its graph, so edits made while one plays reach it at
/// its next run. Tracks and markers are plain objects; <see cref="TimelineJson"/> reads and writes the whole. Its
/// named tracks are its parts ("timeline#track").
/// </summary>
public sealed class TimelineData : IAsset, ISubAssets
{
    private double _fixedDuration;

    public TimelineData(string? address = null)
    {
        Address = address;
    }

    /// <inheritdoc/>
    public string? Address { get; set; }

    public TimelineDurationMode DurationMode { get; set; } = TimelineDurationMode.FromContent;

    /// <summary>The length under <see cref="TimelineDurationMode.Fixed"/>; negative or non-finite values count as 0.</summary>
    public double FixedDuration
    {
        get => _fixedDuration;
        set => _fixedDuration = double.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>The top-level tracks, in order; each may hold sub-tracks.</summary>
    public List<TimelineTrack> Tracks { get; } = [];

    /// <summary>The markers of the timeline; those that are notifications are sent to the director's object.</summary>
    public MarkerTrack Markers { get; } = new();

    /// <summary>Length in seconds: fixed, or the latest end among clips and markers (0 for an empty timeline).</summary>
    public double Duration
    {
        get
        {
            if (DurationMode == TimelineDurationMode.Fixed) return _fixedDuration;
            double end = 0;
            for (int i = 0; i < Tracks.Count; i++) end = Math.Max(end, Tracks[i].ContentEnd);
            List<TimelineMarker> markers = Markers.Markers;
            for (int i = 0; i < markers.Count; i++) end = Math.Max(end, markers[i].Time);
            return end;
        }
    }

    /// <summary>Fills <paramref name="tracks"/> with every track, sub-tracks after their parent (depth first).</summary>
    public void GetAllTracks(List<TimelineTrack> tracks)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        tracks.Clear();
        for (int i = 0; i < Tracks.Count; i++) Tracks[i].CollectInto(tracks);
    }

    /// <summary>The first track (depth first) named <paramref name="name"/>, or null.</summary>
    public TimelineTrack? FindTrack(string name)
    {
        for (int i = 0; i < Tracks.Count; i++)
        {
            if (Tracks[i].Find(name) is not { } found) continue;
            // Tracks added to the lists directly learn their timeline when first found.
            Tracks[i].Adopt(this);
            return found;
        }
        return null;
    }

    object? ISubAssets.GetSubAsset(string name) => FindTrack(name);

    /// <summary>Adds a top-level track and returns it, for building timelines in code.</summary>
    public T AddTrack<T>(T track) where T : TimelineTrack
    {
        ArgumentNullException.ThrowIfNull(track);
        Tracks.Add(track);
        track.Adopt(this);
        return track;
    }

    public override string ToString() => $"TimelineData({Address ?? "unnamed"}, {Tracks.Count} tracks)";
}
