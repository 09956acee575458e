namespace Engine.Timeline;

/// <summary>The markers of a timeline, in any order; directors sort them by time when they build a graph.</summary>
public sealed class MarkerTrack
{
    public List<TimelineMarker> Markers { get; } = [];

    /// <summary>A muted marker track sends no notifications; its markers can still be listed.</summary>
    public bool IsMuted { get; set; }

    public int Count => Markers.Count;

    public T Add<T>(T marker) where T : TimelineMarker
    {
        ArgumentNullException.ThrowIfNull(marker);
        Markers.Add(marker);
        return marker;
    }

    /// <summary>Fills <paramref name="markers"/> with the markers of type <typeparamref name="T"/> (derived ones too), in track order.</summary>
    public void GetMarkers<T>(List<T> markers) where T : class
    {
        ArgumentNullException.ThrowIfNull(markers);
        markers.Clear();
        for (int i = 0; i < Markers.Count; i++)
        {
            if (Markers[i] is T marker) markers.Add(marker);
        }
    }
}
